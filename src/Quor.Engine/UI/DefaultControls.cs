using System.Numerics;
using Quor.Engine.Mathematics;

namespace Quor.Engine.UI;

/// <summary>
/// Builds the standard controls from UI components with one look (sizes in canvas units for a 1280 × 720 reference):
/// what templates, scenes and tests use instead of assembling images, texts and controls by hand.
/// </summary>
public static class DefaultControls
{
    public static readonly Color PanelColor = new(0.13f, 0.14f, 0.17f);
    public static readonly Color AccentColor = new(0.2f, 0.47f, 0.9f);
    public static readonly Color ButtonColor = new(0.24f, 0.53f, 0.95f);
    public static readonly Color ButtonTextColor = Color.white;
    public static readonly Color LabelColor = new(0.92f, 0.93f, 0.95f);
    public static readonly Color FieldColor = new(0.97f, 0.97f, 0.98f);
    public static readonly Color FieldTextColor = new(0.12f, 0.12f, 0.14f);
    public static readonly Color PlaceholderColor = new(0.55f, 0.56f, 0.6f);
    public static readonly Color SelectedItemColor = new(0.8f, 0.87f, 1f);
    public static readonly Color SelectedDarkItemColor = new(0.12f, 0.2f, 0.4f);
    public static readonly Color TrackColor = new(0.32f, 0.34f, 0.4f);
    public static readonly Color ScrollbarTrackColor = new(0.2f, 0.21f, 0.25f);
    public static readonly Color ScrollbarHandleColor = new(0.55f, 0.57f, 0.63f);

    public const float FontSize = 20;

    public const float ScrollbarWidth = 10;

    /// <summary>The mark at the right of a closed dropdown.</summary>
    public const string DropdownArrow = "▼";

    /// <summary>A new UI object (with a rectangle) under a parent, placed locally.</summary>
    public static GameObject CreateUiObject(string name, Transform? parent)
    {
        var obj = new GameObject(name);
        RectTransform.Of(obj);
        if (parent is not null) obj.transform.SetParent(parent, false);
        return obj;
    }

    /// <summary>A root canvas covering the screen, scaled with it from the 1280 × 720 reference.</summary>
    public static Canvas CreateCanvas(string name, int sortingOrder = 0)
    {
        var obj = CreateUiObject(name, null);
        var canvas = obj.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        obj.AddComponent<CanvasScaler>();
        return canvas;
    }

    /// <summary>A coloured image filling its parent.</summary>
    public static Image CreatePanel(string name, Transform? parent, Color color)
    {
        var image = CreateImage(name, parent, color, Vector2.Zero);
        image.rectTransform.Stretch();
        return image;
    }

    public static Image CreateImage(string name, Transform? parent, Color color, Vector2 size)
    {
        var image = CreateUiObject(name, parent).AddComponent<Image>();
        image.color = color;
        image.rectTransform.sizeDelta = size;
        return image;
    }

    /// <summary>A text filling its parent; it does not take the pointer.</summary>
    public static Text CreateText(string name, Transform? parent, string text, float fontSize = FontSize,
        TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null)
    {
        var label = CreateUiObject(name, parent).AddComponent<Text>();
        label.rectTransform.Stretch();
        label.text = text;
        label.fontSize = fontSize;
        label.alignment = alignment;
        label.color = color ?? LabelColor;
        label.raycastTarget = false;
        return label;
    }

    /// <summary>A button with its caption as first child, named "Text".</summary>
    public static Button CreateButton(string name, Transform? parent, string caption, Vector2? size = null)
    {
        var background = CreateImage(name, parent, ButtonColor, size ?? new Vector2(200, 48));
        var button = background.gameObject.AddComponent<Button>();
        button.targetGraphic = background;
        CreateText("Text", background.transform, caption, FontSize, TextAnchor.MiddleCenter, ButtonTextColor);
        return button;
    }

    /// <summary>An input field with children "Placeholder" and "Text", its text clipped to its rectangle.</summary>
    public static InputField CreateInputField(string name, Transform? parent, string placeholder = "", Vector2? size = null)
    {
        var background = CreateImage(name, parent, FieldColor, size ?? new Vector2(320, 48));
        background.gameObject.AddComponent<RectMask2D>();
        var field = background.gameObject.AddComponent<InputField>();
        field.targetGraphic = background;
        var hint = Inset(CreateText("Placeholder", background.transform, placeholder, FontSize, TextAnchor.MiddleLeft, PlaceholderColor));
        var text = Inset(CreateText("Text", background.transform, "", FontSize, TextAnchor.MiddleLeft, FieldTextColor));
        text.supportRichText = false;
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        field.placeholder = hint;
        field.textComponent = text;
        return field;
    }

    /// <summary>A dropdown with its caption as child "Label" and an arrow.</summary>
    public static Dropdown CreateDropdown(string name, Transform? parent, IEnumerable<string> options, Vector2? size = null)
    {
        var background = CreateImage(name, parent, FieldColor, size ?? new Vector2(320, 48));
        var dropdown = background.gameObject.AddComponent<Dropdown>();
        dropdown.targetGraphic = background;
        var caption = Inset(CreateText("Label", background.transform, "", FontSize, TextAnchor.MiddleLeft, FieldTextColor));
        caption.rectTransform.offsetMax = new Vector2(-36, 0);
        var arrow = CreateText("Arrow", background.transform, DropdownArrow, FontSize * 0.8f, TextAnchor.MiddleCenter, FieldTextColor);
        arrow.rectTransform.anchorMin = new Vector2(1, 0);
        arrow.rectTransform.anchorMax = new Vector2(1, 1);
        arrow.rectTransform.pivot = new Vector2(1, 0.5f);
        arrow.rectTransform.sizeDelta = new Vector2(36, 0);
        dropdown.captionText = caption;
        dropdown.AddOptions(options);
        return dropdown;
    }

    /// <summary>A toggle: a box with a check mark on the left and its label beside it.</summary>
    public static Toggle CreateToggle(string name, Transform? parent, string label, Vector2? size = null)
    {
        var obj = CreateUiObject(name, parent);
        RectTransform.Of(obj).sizeDelta = size ?? new Vector2(240, 40);
        var hitArea = obj.AddComponent<Image>();
        hitArea.color = Color.clear;
        var box = CreateImage("Background", obj.transform, FieldColor, new Vector2(28, 28));
        box.rectTransform.anchorMin = box.rectTransform.anchorMax = new Vector2(0, 0.5f);
        box.rectTransform.pivot = new Vector2(0, 0.5f);
        var check = CreateImage("Checkmark", box.transform, AccentColor, new Vector2(-8, -8));
        check.rectTransform.anchorMin = Vector2.Zero;
        check.rectTransform.anchorMax = Vector2.One;
        var text = CreateText("Label", obj.transform, label, FontSize, TextAnchor.MiddleLeft);
        text.rectTransform.offsetMin = new Vector2(38, 0);
        var toggle = obj.AddComponent<Toggle>();
        toggle.targetGraphic = box;
        toggle.graphic = check;
        toggle.SetIsOnWithoutNotify(false);
        return toggle;
    }

    /// <summary>A horizontal slider with children "Background", "Fill Area/Fill" and "Handle Slide Area/Handle".</summary>
    public static Slider CreateSlider(string name, Transform? parent, Vector2? size = null)
    {
        var obj = CreateUiObject(name, parent);
        RectTransform.Of(obj).sizeDelta = size ?? new Vector2(240, 24);
        CreatePanel("Background", obj.transform, TrackColor).rectTransform.sizeDelta = new Vector2(0, -12);
        var fillArea = CreateUiObject("Fill Area", obj.transform);
        RectTransform.Of(fillArea).Stretch();
        RectTransform.Of(fillArea).sizeDelta = new Vector2(0, -12);
        var fill = CreatePanel("Fill", fillArea.transform, AccentColor);
        var handleArea = CreateUiObject("Handle Slide Area", obj.transform);
        RectTransform.Of(handleArea).Stretch();
        var handle = CreateImage("Handle", handleArea.transform, FieldColor, new Vector2(24, 0));
        var slider = obj.AddComponent<Slider>();
        slider.targetGraphic = handle;
        slider.fillRect = fill.rectTransform;
        slider.handleRect = handle.rectTransform;
        slider.SetValueWithoutNotify(0);
        return slider;
    }

    /// <summary>
    /// A scroll view filling its parent: "Viewport" (clipping) holding "Content", anchored at the top, and with
    /// <paramref name="verticalScrollbar"/> a "Scrollbar" along its right edge, beside the viewport.
    /// </summary>
    public static ScrollRect CreateScrollView(string name, Transform? parent, bool verticalScrollbar = false)
    {
        var background = CreatePanel(name, parent, FieldColor);
        var viewport = CreatePanel("Viewport", background.transform, Color.clear);
        viewport.gameObject.AddComponent<RectMask2D>();
        var content = CreateUiObject("Content", viewport.transform);
        var contentRect = RectTransform.Of(content);
        contentRect.anchorMin = new Vector2(0, 1);
        contentRect.anchorMax = Vector2.One;
        contentRect.pivot = new Vector2(0.5f, 1);
        contentRect.sizeDelta = Vector2.Zero;
        var scroll = background.gameObject.AddComponent<ScrollRect>();
        scroll.viewport = viewport.rectTransform;
        scroll.content = contentRect;
        scroll.horizontal = false;
        if (verticalScrollbar)
        {
            scroll.verticalScrollbar = CreateScrollbar("Scrollbar", background.transform);
            viewport.rectTransform.offsetMax = new Vector2(-ScrollbarWidth, 0);
        }
        return scroll;
    }

    /// <summary>A vertical scroll bar along the right edge of its parent: a track holding "Sliding Area/Handle".</summary>
    public static Scrollbar CreateScrollbar(string name, Transform? parent)
    {
        var track = CreateImage(name, parent, ScrollbarTrackColor, new Vector2(ScrollbarWidth, 0));
        track.rectTransform.anchorMin = new Vector2(1, 0);
        track.rectTransform.anchorMax = Vector2.One;
        track.rectTransform.pivot = new Vector2(1, 0.5f);
        var area = CreateUiObject("Sliding Area", track.transform);
        RectTransform.Of(area).Stretch();
        var handle = CreateImage("Handle", area.transform, ScrollbarHandleColor, Vector2.Zero);
        var bar = track.gameObject.AddComponent<Scrollbar>();
        bar.targetGraphic = handle;
        bar.handleRect = handle.rectTransform;
        bar.SetValueWithoutNotify(1);
        return bar;
    }

    /// <summary>Keeps text clear of its field's edges.</summary>
    private static Text Inset(Text text)
    {
        text.rectTransform.offsetMin = new Vector2(12, 4);
        text.rectTransform.offsetMax = new Vector2(-12, -4);
        return text;
    }
}

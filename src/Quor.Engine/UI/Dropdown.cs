using System.Numerics;
using Quor.Engine.Mathematics;

namespace Quor.Engine.UI;

/// <summary>
/// One choice among <see cref="options"/>, shown in <see cref="captionText"/>. A click opens the list of options just
/// above the drawing layer the dropdown is in, with a full-screen blocker behind it; choosing an option sets
/// <see cref="value"/> and closes the list, and a click on the blocker just closes it. Layers above the dropdown's
/// own (a dialog opened meanwhile) still draw over the list. An option in a colour that does not read on the light
/// field (white, yellow) is shown on a dark one, in the list and in the closed field.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    public const string ListName = "Dropdown List";
    public const string BlockerName = "Blocker";

    /// <summary>How far above the dropdown's layer its list draws; its blocker draws one below the list.</summary>
    public const int ListAboveLayer = 2;

    private const int VisibleOptions = 6;

    /// <summary>Text reads on a background it contrasts with this much.</summary>
    public const float ReadableContrast = 3f;

    private int valueField;
    private GameObject? list;
    private GameObject? blocker;
    private (Color field, Color text)? lightLook;

    public List<OptionData> options { get; set; } = new();

    public Text? captionText { get; set; }

    public UiEvent<int> onValueChanged { get; set; } = new();

    public bool IsExpanded => list is not null && list;

    /// <summary>The index of the chosen option; kept within the options.</summary>
    public int value
    {
        get => valueField;
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(int newValue) => Set(newValue, notify: false);

    public void AddOptions(IEnumerable<string> texts) => AddOptions(texts.Select(t => new OptionData(t)));

    public void AddOptions(IEnumerable<OptionData> added)
    {
        options.AddRange(added);
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        options.Clear();
        valueField = 0;
        RefreshShownValue();
    }

    public void RefreshShownValue()
    {
        if (captionText is null) return;
        captionText.text = options.Count > 0 ? options[Math.Clamp(valueField, 0, options.Count - 1)].text : "";
        ShowFieldReadably(captionText);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        if (IsExpanded) Hide();
        else Show();
    }

    public void Show()
    {
        if (IsExpanded || options.Count == 0 || rectTransform.rect.height <= 0) return;
        blocker = CreateBlocker();
        list = CreateList();
    }

    public void Hide()
    {
        if (list) Destroy(list);
        if (blocker) Destroy(blocker);
        list = blocker = null;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        RefreshShownValue();
    }

    protected internal override void OnDisable()
    {
        Hide();
        base.OnDisable();
    }

    private void Set(int newValue, bool notify)
    {
        newValue = options.Count == 0 ? 0 : Math.Clamp(newValue, 0, options.Count - 1);
        if (newValue == valueField)
        {
            RefreshShownValue();
            return;
        }
        valueField = newValue;
        RefreshShownValue();
        if (notify) onValueChanged.Invoke(newValue);
    }

    /// <summary>The drawing order of the layer the dropdown draws in: that of the nearest canvas sorting on its own.</summary>
    private int LayerOrder()
    {
        for (var t = transform; t is not null; t = t.parent)
            if (t.gameObject.GetComponent<Canvas>() is { enabled: true, SortsOnItsOwn: true } canvas) return canvas.sortingOrder;
        return 0;
    }

    private GameObject CreateBlocker()
    {
        var root = GetComponentInParent<Canvas>()?.rootCanvas.transform ?? transform;
        var obj = DefaultControls.CreateUiObject(BlockerName, root);
        RectTransform.Of(obj).Stretch();
        var canvas = obj.AddComponent<Canvas>();
        canvas.overrideSorting = true;
        canvas.sortingOrder = LayerOrder() + ListAboveLayer - 1;
        obj.AddComponent<Image>().color = Color.clear;
        obj.AddComponent<Button>().onClick.AddListener(Hide);
        return obj;
    }

    private GameObject CreateList()
    {
        var itemHeight = rectTransform.rect.height;
        var scroll = DefaultControls.CreateScrollView(ListName, transform);
        var obj = scroll.gameObject;
        var canvas = obj.AddComponent<Canvas>();
        canvas.overrideSorting = true;
        canvas.sortingOrder = LayerOrder() + ListAboveLayer;
        var frame = RectTransform.Of(obj);
        var height = itemHeight * Math.Min(options.Count, VisibleOptions);
        // The list opens downwards unless that would leave the screen; then it opens upwards.
        var below = rectTransform.GetScreenRect().yMin - height * rectTransform.GetScreenScale().Y >= 0;
        var edge = below ? 0f : 1f;
        frame.anchorMin = new Vector2(0, edge);
        frame.anchorMax = new Vector2(1, edge);
        frame.pivot = new Vector2(0.5f, 1 - edge);
        frame.anchoredPosition = new Vector2(0, below ? -2 : 2);
        frame.sizeDelta = new Vector2(0, height);
        var content = scroll.content!;
        var column = content.gameObject.AddComponent<VerticalLayoutGroup>();
        column.childControlWidth = column.childControlHeight = true;
        column.childForceExpandHeight = false;
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        for (var i = 0; i < options.Count; i++) CreateItem(content.transform, i, itemHeight);
        return obj;
    }

    /// <summary>
    /// The field as it was first shown, or dark with light texts (its caption and arrow alike) while the chosen option
    /// does not read on it.
    /// </summary>
    private void ShowFieldReadably(Text caption)
    {
        if (targetGraphic is null) return;
        lightLook ??= (targetGraphic.color, caption.color);
        var (field, text) = lightLook.Value;
        var dark = ReadableBackground(caption.text, text, field, DefaultControls.TrackColor) != field;
        targetGraphic.color = dark ? DefaultControls.TrackColor : field;
        foreach (var label in GetComponentsInChildren<Text>(includeInactive: true))
            if (list is null || !label.transform.IsChildOf(list.transform)) label.color = dark ? DefaultControls.LabelColor : text;
    }

    /// <summary>The light background, unless the text's own colour reads on it too poorly and better on the dark one.</summary>
    private static Color ReadableBackground(string text, Color plain, Color light, Color dark)
    {
        var color = RichText.MainColor(text, plain);
        var onLight = Color.Contrast(color, light);
        return onLight >= ReadableContrast || onLight >= Color.Contrast(color, dark) ? light : dark;
    }

    private void CreateItem(Transform parent, int index, float height)
    {
        var item = DefaultControls.CreateButton("Item " + index + ": " + options[index].text, parent, options[index].text);
        item.gameObject.AddComponent<LayoutElement>().preferredHeight = height;
        var selected = index == valueField;
        var light = selected ? DefaultControls.SelectedItemColor : DefaultControls.FieldColor;
        var background = ReadableBackground(options[index].text, DefaultControls.FieldTextColor, light,
            selected ? DefaultControls.SelectedDarkItemColor : DefaultControls.TrackColor);
        if (item.targetGraphic is not null) item.targetGraphic.color = background;
        if (item.GetComponentInChildren<Text>() is { } label)
        {
            label.color = background == light ? DefaultControls.FieldTextColor : DefaultControls.LabelColor;
            label.alignment = TextAnchor.MiddleLeft;
            RectTransform.Of(label.gameObject).offsetMin = new Vector2(10, 0);
        }
        item.onClick.AddListener(() =>
        {
            value = index;
            Hide();
        });
    }
}

using Quor.Engine.UI;

namespace Quor.Game.Services.Platform;

/// <summary>The look shared by the stand-ins' screens and the consent scene: a dimmed full-screen layer and a centred window.</summary>
public static class PlatformUi
{
    public const float TitleFontSize = 34;
    public const float BodyFontSize = 22;
    public const float Margin = 28;
    public static readonly Vector2 ButtonSize = new(220, 56);
    public static readonly Color BackdropColor = new(0.03f, 0.03f, 0.05f, 0.9f);
    public static readonly Color DimTextColor = new(0.62f, 0.64f, 0.7f);

    /// <summary>A root canvas drawn at the given order; its backdrop covers the screen and takes every touch outside the window.</summary>
    public static Canvas CreateLayer(string name, int sortingOrder)
    {
        var canvas = DefaultControls.CreateCanvas(name, sortingOrder);
        DefaultControls.CreatePanel("Backdrop", canvas.transform, BackdropColor);
        return canvas;
    }

    /// <summary>A window in the middle of the layer with its title along the top.</summary>
    public static RectTransform CreateWindow(Transform layer, Vector2 size, string title)
    {
        var window = DefaultControls.CreateImage("Window", layer, DefaultControls.PanelColor, size).rectTransform;
        var heading = DefaultControls.CreateText("Title", window.transform, title, TitleFontSize);
        heading.fontStyle = FontStyle.Bold;
        Band(heading.rectTransform, RectEdge.Top, Margin, TitleFontSize * 1.5f);
        return window;
    }

    /// <summary>Stretches an element across its parent, inside the margins, at a distance from the top or bottom edge.</summary>
    public static void Band(RectTransform element, RectEdge edge, float inset, float height)
    {
        element.anchorMin = Vector2.Zero;
        element.anchorMax = Vector2.One;
        element.sizeDelta = Vector2.Zero;
        element.SetInsetAndSizeFromParentEdge(edge, inset, height);
        element.offsetMin = element.offsetMin with { X = Margin };
        element.offsetMax = element.offsetMax with { X = -Margin };
    }

    /// <summary>A button along the bottom of a window, its centre <paramref name="x"/> units from the middle.</summary>
    public static Button CreateBottomButton(RectTransform window, string name, string caption, float x = 0)
    {
        var button = DefaultControls.CreateButton(name, window.transform, caption, ButtonSize);
        button.rectTransform.anchorMin = button.rectTransform.anchorMax = new Vector2(0.5f, 0);
        button.rectTransform.pivot = new Vector2(0.5f, 0);
        button.rectTransform.anchoredPosition = new Vector2(x, Margin);
        return button;
    }
}

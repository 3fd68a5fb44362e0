using System.Numerics;
using Quor.Engine.Mathematics;

namespace Quor.Engine.UI;

/// <summary>
/// A layer of UI. A root canvas covers the screen (scaled by its <see cref="CanvasScaler"/>) and is drawn in order of
/// <see cref="sortingOrder"/>; a nested canvas draws as part of its parent's layer unless <see cref="overrideSorting"/>
/// makes it a layer of its own. Layers of equal order draw in hierarchy order; what draws later is on top and gets
/// the pointer first.
/// </summary>
public sealed class Canvas : Behaviour
{
    public int sortingOrder { get; set; }

    /// <summary>A nested canvas with this set sorts by its own order instead of drawing inside its parent's layer.</summary>
    public bool overrideSorting { get; set; }

    public bool isRootCanvas => ParentCanvas() is null;

    public Canvas rootCanvas
    {
        get
        {
            var canvas = this;
            while (canvas.ParentCanvas() is { } parent) canvas = parent;
            return canvas;
        }
    }

    /// <summary>Screen pixels per canvas unit of the root canvas.</summary>
    public float scaleFactor
    {
        get
        {
            var root = rootCanvas;
            var scaler = root.GetComponent<CanvasScaler>();
            return scaler is { enabled: true } ? scaler.ComputeScaleFactor(RectTransform.ScreenSize(World)) : 1f;
        }
    }

    /// <summary>Whether this canvas starts a drawing layer of its own.</summary>
    internal bool SortsOnItsOwn => isRootCanvas || overrideSorting;

    /// <summary>Lays out every UI element of the current world now, as the event system and drawing do each frame.</summary>
    public static void ForceUpdateCanvases() => LayoutRebuilder.RebuildAll(World.Current);

    protected internal override void OnEnable()
    {
        if (isRootCanvas) EventSystem.EnsureExists(World);
    }

    /// <summary>A root canvas fills the screen: its size is the screen divided by the scale factor.</summary>
    internal UiSpace ScreenSpace(Vector2 pivot, Vector2 localScale)
    {
        var screen = RectTransform.ScreenSize(World);
        var factor = scaleFactor;
        var size = screen / factor;
        return new UiSpace(localScale * factor, screen * pivot, new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y));
    }

    private Canvas? ParentCanvas()
    {
        for (var t = transform.parent; t is not null; t = t.parent)
            if (t.gameObject.GetComponent<Canvas>() is { enabled: true } canvas) return canvas;
        return null;
    }
}

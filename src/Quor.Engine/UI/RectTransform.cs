using System.Numerics;
using Quor.Engine.Mathematics;

namespace Quor.Engine.UI;

/// <summary>
/// The rectangle of a UI element inside its parent's: anchors (fractions of the parent's rectangle), pivot,
/// size beyond the anchors and the pivot's position from the anchors. It sits beside the object's transform,
/// which contributes its hierarchy and local scale (a zero scale collapses the element and everything under it).
/// Units are canvas units; a root canvas maps them to screen pixels (origin bottom-left, y up).
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 anchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Size beyond the distance between the anchors.</summary>
    public Vector2 sizeDelta { get; set; } = new(100, 100);

    /// <summary>The pivot's position relative to the anchor reference point.</summary>
    public Vector2 anchoredPosition { get; set; }

    /// <summary>The lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var change = value - offsetMin;
            sizeDelta -= change;
            anchoredPosition += change * (Vector2.One - pivot);
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var change = value - offsetMax;
            sizeDelta += change;
            anchoredPosition += change * pivot;
        }
    }

    /// <summary>The rectangle in the element's own units, relative to its pivot.</summary>
    public Rect rect => ComputeSpace().Rect;

    /// <summary>The rectangle on the screen in pixels; zero-sized when the element or a parent has zero scale.</summary>
    public Rect GetScreenRect() => ComputeSpace().ScreenRect;

    /// <summary>A screen point in the element's own units (relative to its pivot).</summary>
    public Vector2 ScreenToLocalPoint(Vector2 screenPoint) => ComputeSpace().ToLocal(screenPoint);

    /// <summary>Screen pixels per unit of this element, scales of the element and its parents included.</summary>
    public Vector2 GetScreenScale() => ComputeSpace().Scale;

    /// <summary>The element anchored fully to its parent's rectangle, with no margins.</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero;
        anchoredPosition = Vector2.Zero;
    }

    /// <summary>Anchors the element to one edge of its parent, <paramref name="inset"/> units from it, with the given size.</summary>
    public void SetInsetAndSizeFromParentEdge(RectEdge edge, float inset, float size)
    {
        var axis = edge is RectEdge.Top or RectEdge.Bottom ? 1 : 0;
        var fromEnd = edge is RectEdge.Top or RectEdge.Right;
        var anchor = fromEnd ? 1f : 0f;
        anchorMin = With(anchorMin, axis, anchor);
        anchorMax = With(anchorMax, axis, anchor);
        sizeDelta = With(sizeDelta, axis, size);
        var pivotShare = Get(pivot, axis);
        anchoredPosition = With(anchoredPosition, axis, fromEnd ? -inset - size * (1 - pivotShare) : inset + size * pivotShare);
    }

    /// <summary>Sets the size along an axis (0 horizontal, 1 vertical) without moving the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parentSize = Get(ParentSpace().Rect.size, axis);
        sizeDelta = With(sizeDelta, axis, size - parentSize * (Get(anchorMax, axis) - Get(anchorMin, axis)));
    }

    /// <summary>Moves the element under another parent; with <paramref name="worldPositionStays"/> it stays where it is on the screen.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays)
    {
        var pivotOnScreen = ComputeSpace().ToScreen(Vector2.Zero);
        transform.SetParent(parent, worldPositionStays);
        if (!worldPositionStays) return;
        var parentSpace = ParentSpace();
        var reference = ReferencePoint(parentSpace.Rect);
        anchoredPosition = parentSpace.ToLocal(pivotOnScreen) - reference;
    }

    /// <summary>The rectangle transform of an object, added when it has none.</summary>
    public static RectTransform Of(GameObject gameObject) =>
        gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    internal UiSpace ComputeSpace() => ComputeSpace(ParentSpace());

    /// <summary>This element's space inside its parent's; a root canvas fills the screen instead.</summary>
    internal UiSpace ComputeSpace(UiSpace parentSpace)
    {
        var scale = LocalScale2D(transform);
        if (GetComponent<Canvas>() is { isRootCanvas: true } canvas) return canvas.ScreenSpace(pivot, scale);
        var size = parentSpace.Rect.size * (anchorMax - anchorMin) + sizeDelta;
        var pivotPosition = ReferencePoint(parentSpace.Rect) + anchoredPosition;
        return new UiSpace(parentSpace.Scale * scale, parentSpace.ToScreen(pivotPosition), new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y));
    }

    /// <summary>The space that this element's anchors refer to: the nearest parent element's, or the screen.</summary>
    internal UiSpace ParentSpace() => SpaceOf(World, transform.parent);

    private static UiSpace SpaceOf(World world, Transform? node)
    {
        return node is null ? UiSpace.ForScreen(ScreenSize(world)) : SpaceOfNode(node, SpaceOf(world, node.parent));
    }

    /// <summary>
    /// The space of any object inside its parent's: its rectangle's if it has one; without one, a root canvas covers
    /// the screen and anything else passes its parent's rectangle on.
    /// </summary>
    internal static UiSpace SpaceOfNode(Transform node, UiSpace parentSpace)
    {
        if (node.gameObject.GetComponent<RectTransform>() is { } rectTransform) return rectTransform.ComputeSpace(parentSpace);
        return node.gameObject.GetComponent<Canvas>() is { isRootCanvas: true } canvas
            ? canvas.ScreenSpace(new Vector2(0.5f, 0.5f), LocalScale2D(node))
            : parentSpace.Scaled(LocalScale2D(node));
    }

    private static Vector2 LocalScale2D(Transform node) => new(node.localScale.X, node.localScale.Y);

    internal static Vector2 ScreenSize(World world)
    {
        var screen = world.State<Rendering.ScreenState>();
        return new Vector2(screen.Width, screen.Height);
    }

    /// <summary>The point between the anchors, weighted by the pivot, in the parent's units.</summary>
    private Vector2 ReferencePoint(Rect parentRect) => parentRect.min + parentRect.size * (anchorMin + (anchorMax - anchorMin) * pivot);

    internal static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    internal static Vector2 With(Vector2 v, int axis, float value) => axis == 0 ? v with { X = value } : v with { Y = value };
}

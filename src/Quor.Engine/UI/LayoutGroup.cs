namespace Quor.Engine.UI;

/// <summary>
/// Places the active child elements inside its rectangle, less <see cref="padding"/>. Children are anchored to the
/// group's top-left corner while it controls them. The group itself asks its parent for the size its children need.
/// </summary>
public abstract class LayoutGroup : Behaviour, ILayoutElement
{
    public RectOffset padding { get; set; } = new();

    public TextAnchor childAlignment { get; set; } = TextAnchor.UpperLeft;

    public float minWidth => CalculateAlongAxis(0).min;

    public float preferredWidth => CalculateAlongAxis(0).preferred;

    public float flexibleWidth => CalculateAlongAxis(0).flexible;

    public float minHeight => CalculateAlongAxis(1).min;

    public float preferredHeight => CalculateAlongAxis(1).preferred;

    public float flexibleHeight => CalculateAlongAxis(1).flexible;

    public int layoutPriority => 0;

    private readonly List<RectTransform> rectChildren = new();

    protected RectTransform rectTransform => RectTransform.Of(gameObject);

    /// <summary>What the children need along an axis, padding included.</summary>
    internal abstract LayoutSizes CalculateAlongAxis(int axis);

    /// <summary>Sizes and places the children along an axis; the horizontal pass runs before the vertical one.</summary>
    internal abstract void SetLayoutAlongAxis(int axis);

    /// <summary>
    /// The active children that take part in the layout, in sibling order. Laid out every frame, so one list is filled
    /// again each time: callers read it before asking again.
    /// </summary>
    protected List<RectTransform> RectChildren()
    {
        var children = rectChildren;
        children.Clear();
        foreach (var child in transform.Children)
        {
            var obj = child.gameObject;
            if (!obj.activeInHierarchy || obj.IsDestroyPending || obj.GetComponent<RectTransform>() is not { } rect) continue;
            if (obj.GetComponent<LayoutElement>() is { isActiveAndEnabled: true, ignoreLayout: true }) continue;
            children.Add(rect);
        }
        return children;
    }

    protected float Padding(int axis) => axis == 0 ? padding.horizontal : padding.vertical;

    /// <summary>Where content of the given size starts along an axis, by the child alignment.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        var surplus = RectTransform.Get(rectTransform.rect.size, axis) - requiredSpaceWithoutPadding - Padding(axis);
        return (axis == 0 ? padding.left : padding.top) + surplus * childAlignment.Share(axis);
    }

    protected static void SetChildAlongAxis(RectTransform child, int axis, float position, float size) =>
        child.SetInsetAndSizeFromParentEdge(axis == 0 ? RectEdge.Left : RectEdge.Top, position, size);

    protected static float CurrentSize(RectTransform child, int axis) => RectTransform.Get(child.rect.size, axis);
}

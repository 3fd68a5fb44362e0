namespace Quor.Engine.UI;

/// <summary>
/// Children in a row or a column with <see cref="spacing"/> between them. With child control a child gets its
/// preferred size (its minimum when space is short) plus a share of the surplus by flexibility; without it a child
/// keeps its size. Forced expansion makes every child at least flexible 1 (without control it only spreads them).
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float spacing { get; set; }

    public bool childForceExpandWidth { get; set; } = true;

    public bool childForceExpandHeight { get; set; } = true;

    public bool childControlWidth { get; set; }

    public bool childControlHeight { get; set; }

    protected abstract bool isVertical { get; }

    internal override LayoutSizes CalculateAlongAxis(int axis)
    {
        var padding = Padding(axis);
        float totalMin = padding, totalPreferred = padding, totalFlexible = 0;
        var across = IsAcross(axis);
        var children = RectChildren();
        foreach (var child in children)
        {
            var (min, preferred, flexible) = ChildSizes(child, axis);
            if (across)
            {
                totalMin = Math.Max(min + padding, totalMin);
                totalPreferred = Math.Max(preferred + padding, totalPreferred);
                totalFlexible = Math.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + spacing;
                totalPreferred += preferred + spacing;
                totalFlexible += flexible;
            }
        }
        if (!across && children.Count > 0)
        {
            totalMin -= spacing;
            totalPreferred -= spacing;
        }
        return new LayoutSizes(totalMin, Math.Max(totalMin, totalPreferred), totalFlexible);
    }

    internal override void SetLayoutAlongAxis(int axis)
    {
        var size = RectTransform.Get(rectTransform.rect.size, axis);
        var control = Controls(axis);
        var alignment = childAlignment.Share(axis);
        var children = RectChildren();
        if (IsAcross(axis))
        {
            var innerSize = size - Padding(axis);
            foreach (var child in children)
            {
                var (min, preferred, flexible) = ChildSizes(child, axis);
                var required = Math.Clamp(innerSize, min, Math.Max(min, flexible > 0 ? size : preferred));
                var start = GetStartOffset(axis, required);
                if (control) SetChildAlongAxis(child, axis, start, required);
                else Place(child, axis, start, required, alignment);
            }
            return;
        }

        var totals = CalculateAlongAxis(axis);
        var position = axis == 0 ? (float)padding.left : padding.top;
        var flexibleMultiplier = 0f;
        var surplus = size - totals.preferred;
        if (surplus > 0)
        {
            if (totals.flexible == 0) position = GetStartOffset(axis, totals.preferred - Padding(axis));
            else flexibleMultiplier = surplus / totals.flexible;
        }
        var minToPreferred = totals.min == totals.preferred ? 0f : Math.Clamp((size - totals.min) / (totals.preferred - totals.min), 0f, 1f);
        foreach (var child in children)
        {
            var (min, preferred, flexible) = ChildSizes(child, axis);
            var childSize = min + (preferred - min) * minToPreferred + flexible * flexibleMultiplier;
            if (control) SetChildAlongAxis(child, axis, position, childSize);
            else Place(child, axis, position, childSize, alignment);
            position += childSize + spacing;
        }
    }

    /// <summary>A child the group does not size keeps its size and sits in its cell by the alignment.</summary>
    private static void Place(RectTransform child, int axis, float cellStart, float cellSize, float alignment)
    {
        var size = CurrentSize(child, axis);
        SetChildAlongAxis(child, axis, cellStart + (cellSize - size) * alignment, size);
    }

    private LayoutSizes ChildSizes(RectTransform child, int axis)
    {
        LayoutSizes sizes;
        if (Controls(axis))
        {
            sizes = LayoutUtility.GetSizes(child, axis);
        }
        else
        {
            var current = CurrentSize(child, axis);
            sizes = new LayoutSizes(current, current, 0);
        }
        return ForcesExpand(axis) ? sizes with { flexible = Math.Max(sizes.flexible, 1) } : sizes;
    }

    /// <summary>Whether the axis runs across the row or column rather than along it.</summary>
    private bool IsAcross(int axis) => isVertical ^ (axis == 1);

    private bool Controls(int axis) => axis == 0 ? childControlWidth : childControlHeight;

    private bool ForcesExpand(int axis) => axis == 0 ? childForceExpandWidth : childForceExpandHeight;
}

namespace Quor.Engine.UI;

/// <summary>The sizes an element asks for along an axis (0 horizontal, 1 vertical), from the layout components on it.</summary>
public static class LayoutUtility
{
    private enum Size
    {
        Min,
        Preferred,
        Flexible,
    }

    public static float GetMinSize(RectTransform rect, int axis) => Property(rect, Size.Min, axis);

    /// <summary>Never less than the minimum size.</summary>
    public static float GetPreferredSize(RectTransform rect, int axis) => Math.Max(GetMinSize(rect, axis), Property(rect, Size.Preferred, axis));

    public static float GetFlexibleSize(RectTransform rect, int axis) => Property(rect, Size.Flexible, axis);

    internal static LayoutSizes GetSizes(RectTransform rect, int axis) =>
        new(GetMinSize(rect, axis), GetPreferredSize(rect, axis), GetFlexibleSize(rect, axis));

    /// <summary>Among the enabled layout components, the highest priority that sets the value wins; ties take the largest value.</summary>
    private static float Property(RectTransform rect, Size size, int axis)
    {
        var value = 0f;
        var priority = int.MinValue;
        // Laid out every frame: the components are walked in place rather than copied out.
        foreach (var component in rect.gameObject.Components)
        {
            if (component is not ILayoutElement element || component.IsDestroyed || element is Behaviour { isActiveAndEnabled: false }) continue;
            var candidate = Read(element, size, axis);
            if (candidate < 0) continue;
            if (element.layoutPriority > priority)
            {
                value = candidate;
                priority = element.layoutPriority;
            }
            else if (element.layoutPriority == priority)
            {
                value = Math.Max(value, candidate);
            }
        }
        return value;
    }

    private static float Read(ILayoutElement element, Size size, int axis) => size switch
    {
        Size.Min => axis == 0 ? element.minWidth : element.minHeight,
        Size.Preferred => axis == 0 ? element.preferredWidth : element.preferredHeight,
        _ => axis == 0 ? element.flexibleWidth : element.flexibleHeight,
    };
}

namespace Quor.Engine.UI;

/// <summary>The sizes an element asks for along an axis (0 horizontal, 1 vertical), from the layout components on it.</summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rect, int axis) =>
        Property(rect, e => axis == 0 ? e.minWidth : e.minHeight);

    /// <summary>Never less than the minimum size.</summary>
    public static float GetPreferredSize(RectTransform rect, int axis) =>
        Math.Max(GetMinSize(rect, axis), Property(rect, e => axis == 0 ? e.preferredWidth : e.preferredHeight));

    public static float GetFlexibleSize(RectTransform rect, int axis) =>
        Property(rect, e => axis == 0 ? e.flexibleWidth : e.flexibleHeight);

    internal static LayoutSizes GetSizes(RectTransform rect, int axis) =>
        new(GetMinSize(rect, axis), GetPreferredSize(rect, axis), GetFlexibleSize(rect, axis));

    /// <summary>Among the enabled layout components, the highest priority that sets the value wins; ties take the largest value.</summary>
    private static float Property(RectTransform rect, Func<ILayoutElement, float> read)
    {
        var value = 0f;
        var priority = int.MinValue;
        foreach (var element in rect.gameObject.GetComponents<ILayoutElement>())
        {
            if (element is Behaviour { isActiveAndEnabled: false }) continue;
            var candidate = read(element);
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
}

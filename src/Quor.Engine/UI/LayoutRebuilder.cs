namespace Quor.Engine.UI;

/// <summary>
/// Applies size fitters and layout groups, from the canvases down: first every width, then every height (so wrapped
/// text knows its width before it is asked for its height). The event system runs it each frame before it hits
/// elements, and <see cref="UiDrawList"/> before drawing.
/// </summary>
public static class LayoutRebuilder
{
    public static void RebuildAll(World world)
    {
        using var scope = world.Enter();
        var roots = world.Objects.FindAll<Canvas>(includeInactive: false).Where(c => c.isActiveAndEnabled && c.isRootCanvas).ToArray();
        for (var axis = 0; axis < 2; axis++)
            foreach (var root in roots) Visit(root.transform, axis);
    }

    /// <summary>Lays out one element and everything below it now.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rect)
    {
        using var scope = rect.World.Enter();
        for (var axis = 0; axis < 2; axis++) Visit(rect.transform, axis);
    }

    private static void Visit(Transform node, int axis)
    {
        var obj = node.gameObject;
        if (!obj.activeInHierarchy) return;
        if (obj.GetComponent<ContentSizeFitter>() is { enabled: true } fitter) fitter.SetLayout(axis);
        if (obj.GetComponent<LayoutGroup>() is { enabled: true } group) group.SetLayoutAlongAxis(axis);
        foreach (var child in node.Children) Visit(child, axis);
    }
}

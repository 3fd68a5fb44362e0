using System.Numerics;
using Quor.Engine.Mathematics;

namespace Quor.Engine.UI;

/// <summary>
/// The graphics of a world's UI in drawing order, bottom first: layers (root canvases and nested canvases that
/// override sorting) by sorting order, then by hierarchy order; inside a layer, parents before children and children
/// in sibling order. Inactive objects, disabled graphics and anything under a zero scale are left out. The window
/// backend draws this list; the event system hits it from the top.
/// </summary>
public static class UiDrawList
{
    /// <summary>Lays the UI out (unless it just was) and lists what to draw.</summary>
    public static List<UiDrawItem> Collect(World world, bool rebuildLayout = true)
    {
        if (rebuildLayout) LayoutRebuilder.RebuildAll(world);
        var walk = new Walk();
        using (world.Enter())
        {
            var roots = world.Objects.FindAll<Canvas>(includeInactive: false)
                .Where(c => c.isActiveAndEnabled && c.isRootCanvas)
                .OrderBy(c => c.gameObject.InstanceId);
            var screen = UiSpace.ForScreen(RectTransform.ScreenSize(world));
            foreach (var root in roots) walk.Visit(root.transform, screen, walk.NewLayer(root.sortingOrder), new Inherited(1f, true, null));
        }
        return walk.Layers.OrderBy(l => l.Order).ThenBy(l => l.Sequence).SelectMany(l => l.Items).ToList();
    }

    private sealed class Layer(int order, int sequence)
    {
        public int Order { get; } = order;
        public int Sequence { get; } = sequence;
        public List<UiDrawItem> Items { get; } = new();
    }

    /// <summary>What a subtree takes from above: canvas-group alpha and raycast blocking, and the clip of masks.</summary>
    private readonly record struct Inherited(float Alpha, bool BlocksRaycasts, Rect? Clip);

    private sealed class Walk
    {
        public List<Layer> Layers { get; } = new();

        public Layer NewLayer(int order)
        {
            var layer = new Layer(order, Layers.Count);
            Layers.Add(layer);
            return layer;
        }

        public void Visit(Transform node, UiSpace parentSpace, Layer layer, Inherited inherited)
        {
            var obj = node.gameObject;
            if (!obj.activeInHierarchy) return;
            var space = RectTransform.SpaceOfNode(node, parentSpace);
            if (space.Scale.X == 0 || space.Scale.Y == 0) return;
            if (obj.GetComponent<Canvas>() is { } canvas && !canvas.isRootCanvas)
            {
                if (!canvas.enabled) return;
                if (canvas.overrideSorting)
                {
                    // A layer of its own is not clipped by masks of the layer it sits in (an open dropdown list).
                    layer = NewLayer(canvas.sortingOrder);
                    inherited = inherited with { Clip = null };
                }
            }
            inherited = Apply(obj, space, inherited);
            var screenRect = space.ScreenRect;
            if (screenRect.width > 0 && screenRect.height > 0)
                foreach (var graphic in obj.GetComponents<Graphic>())
                    if (graphic.enabled)
                        layer.Items.Add(new UiDrawItem(graphic, screenRect, space.Scale, Tint(graphic, inherited.Alpha), inherited.Clip, inherited.BlocksRaycasts));
            foreach (var child in node.Children) Visit(child, space, layer, inherited);
        }

        private static Inherited Apply(GameObject obj, UiSpace space, Inherited inherited)
        {
            foreach (var group in obj.GetComponents<CanvasGroup>())
            {
                if (!group.enabled) continue;
                inherited = group.ignoreParentGroups
                    ? inherited with { Alpha = group.alpha, BlocksRaycasts = group.blocksRaycasts }
                    : inherited with { Alpha = inherited.Alpha * group.alpha, BlocksRaycasts = inherited.BlocksRaycasts && group.blocksRaycasts };
            }
            if (obj.GetComponent<RectMask2D>() is { enabled: true })
                inherited = inherited with { Clip = inherited.Clip is { } clip ? clip.Intersect(space.ScreenRect) : space.ScreenRect };
            return inherited;
        }

        private static Color Tint(Graphic graphic, float alpha)
        {
            var tint = graphic.canvasRendererColor;
            return tint with { a = tint.a * alpha };
        }
    }
}

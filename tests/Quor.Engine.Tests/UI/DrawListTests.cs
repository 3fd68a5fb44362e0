/*
 * Checks the list of graphics the UI hands over for drawing: its order, what is left out, and the
 * tint and clip worked out for each item. The tests build panels under one or more canvases and
 * collect the list without stepping a frame. DrawnNames reduces it to names, which is enough for
 * the tests of order and visibility.
 */
using System.Numerics;
using Quor.Engine.Mathematics;
using Quor.Engine.UI;
using Quor.Testing;

namespace Quor.Engine.Tests.UI;

public class DrawListTests : IDisposable
{
    private readonly TestWorld test = new();
    /// <summary>
    /// Field initialisers run from top to bottom, so the world must stay declared above the canvas
    /// that is created in it.
    /// </summary>
    private readonly Canvas canvas = DefaultControls.CreateCanvas("Canvas");

    public void Dispose() => test.Dispose();

    private List<string> DrawnNames() => UiDrawList.Collect(test.World).Select(i => i.graphic.name).ToList();

    [Fact]
    public void Layers_draw_by_sorting_order_then_hierarchy_and_inside_a_layer_parents_first()
    {
        var top = DefaultControls.CreateCanvas("Top", sortingOrder: 2);
        DefaultControls.CreatePanel("top", top.transform, Color.white);
        var parent = DefaultControls.CreatePanel("parent", canvas.transform, Color.white);
        DefaultControls.CreatePanel("child", parent.transform, Color.white);
        DefaultControls.CreatePanel("sibling", canvas.transform, Color.white);
        var sameOrder = DefaultControls.CreateCanvas("Same", sortingOrder: 2);
        DefaultControls.CreatePanel("same", sameOrder.transform, Color.white);

        // The two canvases with order 2 follow the default one, and between them the one made
        // first draws first.
        Assert.Equal(["parent", "child", "sibling", "top", "same"], DrawnNames());
    }

    [Fact]
    public void Inactive_objects_and_disabled_graphics_are_not_drawn()
    {
        DefaultControls.CreatePanel("off", canvas.transform, Color.white).gameObject.SetActive(false);
        DefaultControls.CreatePanel("disabled", canvas.transform, Color.white).enabled = false;
        DefaultControls.CreatePanel("on", canvas.transform, Color.white);

        Assert.Equal(["on"], DrawnNames());
    }

    [Fact]
    public void Canvas_group_alpha_multiplies_down_the_tree_and_masks_clip_what_is_under_them()
    {
        var group = DefaultControls.CreateImage("group", canvas.transform, Color.white, new Vector2(100, 100));
        group.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        group.gameObject.AddComponent<RectMask2D>();
        var inner = DefaultControls.CreateImage("inner", group.transform, Color.white, new Vector2(300, 50));
        inner.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        inner.SetAlpha(0.8f);

        var item = UiDrawList.Collect(test.World).Single(i => i.graphic == inner);

        // Both groups and the graphic's own alpha multiply: 0.5 × 0.5 × 0.8 = 0.2.
        Assert.Equal(0.2f, item.tint.a, 4);
        // The clip is the masked group's rectangle, 100 × 100 around the screen's centre at (640,
        // 360).
        Assert.Equal(new Rect(590, 310, 100, 100), item.clip);
        // The inner image spans x from 490 to 790, so 500 lies within it but outside the clip,
        // while 600 lies within both.
        Assert.False(item.Hits(new Vector2(500, 335)));
        Assert.True(item.Hits(new Vector2(600, 335)));
    }
}

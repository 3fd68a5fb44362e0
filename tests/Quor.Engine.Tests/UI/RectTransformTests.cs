/*
 * Checks how anchors, pivot, size and position turn into screen rectangles, and how the root
 * canvas scales its layout to the screen. Each test builds a canvas in its own world, changes a
 * RectTransform and reads GetScreenRect straight away, without stepping a frame, so the results
 * must follow property changes at once. Screen coordinates start at the bottom left. AssertRect
 * does most of the comparing, with a tolerance for float arithmetic.
 */
using System.Numerics;
using Quor.Engine.Mathematics;
using Quor.Engine.Rendering;
using Quor.Engine.UI;
using Quor.Testing;

namespace Quor.Engine.Tests.UI;

public class RectTransformTests : IDisposable
{
    private readonly TestWorld test = new();

    public void Dispose() => test.Dispose();

    /// <summary>
    /// The size is the anchored span plus sizeDelta, and the pivot is the point that
    /// anchoredPosition moves from the anchors. In the third row the span is the whole canvas, so
    /// -40 and -20 leave 1240 × 700, inset by 20 and 10. In the fourth the top-left corner sits at
    /// (10, 720 - 10), and a height of 50 puts the bottom at 660.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Placements => new()
    {
        // anchorMin, anchorMax, pivot, sizeDelta, anchoredPosition → screen rect on a 1280 × 720 canvas
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(200, 100), Vector2.Zero, new Rect(540, 310, 200, 100) },
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new Rect(0, 0, 1280, 720) },
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), new(-40, -20), Vector2.Zero, new Rect(20, 10, 1240, 700) },
        { new(0, 1), new(0, 1), new(0, 1), new(100, 50), new(10, -10), new Rect(10, 660, 100, 50) },
        { new(1, 0), new(1, 0), new(1, 0), new(100, 50), new(-5, 5), new Rect(1175, 5, 100, 50) },
        { new(0, 0), new(1, 0), new(0.5f, 0), new(0, 80), Vector2.Zero, new Rect(0, 0, 1280, 80) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchors_pivot_size_and_position_place_the_rectangle_on_the_screen(
        Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 sizeDelta, Vector2 position, Rect expected)
    {
        var canvas = DefaultControls.CreateCanvas("Canvas");
        var rect = RectTransform.Of(DefaultControls.CreateUiObject("e", canvas.transform));
        rect.anchorMin = anchorMin;
        rect.anchorMax = anchorMax;
        rect.pivot = pivot;
        rect.sizeDelta = sizeDelta;
        rect.anchoredPosition = position;

        AssertRect(expected, rect.GetScreenRect());
    }

    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(2560, 1440, 2f)]
    [InlineData(640, 360, 0.5f)]
    public void A_root_canvas_scales_its_reference_layout_with_the_screen(int width, int height, float scale)
    {
        // The screen size is set before the canvas exists, so the canvas is laid out for this size
        // from the start.
        test.World.State<ScreenState>().Width = width;
        test.World.State<ScreenState>().Height = height;
        var canvas = DefaultControls.CreateCanvas("Canvas");
        var rect = RectTransform.Of(DefaultControls.CreateUiObject("e", canvas.transform));
        rect.sizeDelta = new Vector2(200, 100);

        // The canvas keeps its reference width of 1280 in its own units whatever the screen; the
        // scale shows up in screen rectangles alone. On 2560 × 1440 the 200 × 100 element covers
        // 400 × 200 pixels from (1080, 620).
        Assert.Equal(1280, RectTransform.Of(canvas.gameObject).rect.width, 2);
        AssertRect(new Rect(width / 2f - 100 * scale, height / 2f - 50 * scale, 200 * scale, 100 * scale), rect.GetScreenRect());
    }

    [Theory]
    [InlineData(1024, 768, 1280, 960)]
    [InlineData(2560, 720, 2560, 720)]
    [InlineData(960, 1080, 1280, 1440)]
    public void An_expanding_canvas_is_at_least_the_reference_size_both_ways_on_a_screen_of_another_shape(int width, int height, float canvasWidth, float canvasHeight)
    {
        test.World.State<ScreenState>().Width = width;
        test.World.State<ScreenState>().Height = height;
        var canvas = DefaultControls.CreateCanvas("Canvas");
        canvas.GetComponent<CanvasScaler>()!.screenMatchMode = ScreenMatchMode.Expand;

        // Expanding uses the smaller of the two ratios to 1280 × 720, so neither side falls below
        // the reference. For 1024 × 768 these are 0.8 and about 1.07; dividing by 0.8 gives 1280 ×
        // 960.
        var rect = RectTransform.Of(canvas.gameObject).rect;
        Assert.Equal(canvasWidth, rect.width, 1);
        Assert.Equal(canvasHeight, rect.height, 1);
    }

    [Fact]
    public void A_zero_scale_collapses_the_element_and_everything_under_it()
    {
        var canvas = DefaultControls.CreateCanvas("Canvas");
        var panel = DefaultControls.CreatePanel("panel", canvas.transform, Color.white);
        var child = DefaultControls.CreateImage("child", panel.transform, Color.red, new Vector2(50, 50));
        panel.transform.localScale = Vector3.Zero;

        Assert.Equal(0, child.rectTransform.GetScreenRect().width);
        // The scale is set on the panel alone, yet the child must vanish too: it has no width on
        // screen, and neither graphic enters the draw list.
        Assert.DoesNotContain(UiDrawList.Collect(test.World), item => item.graphic == panel || item.graphic == child);
    }

    [Fact]
    public void Offsets_are_the_corners_relative_to_the_anchors()
    {
        var canvas = DefaultControls.CreateCanvas("Canvas");
        var rect = RectTransform.Of(DefaultControls.CreateUiObject("e", canvas.transform));
        rect.Stretch();
        rect.offsetMin = new Vector2(10, 20);
        // Setting one corner must leave the other in place, which is why offsetMin is read back
        // after offsetMax was set. The width is 1280 - 10 - 30 = 1240 and the height 720 - 20 - 40
        // = 660.
        rect.offsetMax = new Vector2(-30, -40);

        AssertRect(new Rect(10, 20, 1240, 660), rect.GetScreenRect());
        Assert.Equal(new Vector2(10, 20), rect.offsetMin);
        Assert.Equal(new Vector2(-30, -40), rect.offsetMax);
    }

    [Fact]
    public void Moving_to_another_parent_can_keep_the_place_on_the_screen()
    {
        var canvas = DefaultControls.CreateCanvas("Canvas");
        var from = DefaultControls.CreateImage("from", canvas.transform, Color.white, new Vector2(300, 300));
        from.rectTransform.anchoredPosition = new Vector2(-200, 0);
        var to = DefaultControls.CreateImage("to", canvas.transform, Color.white, new Vector2(300, 300));
        to.rectTransform.anchoredPosition = new Vector2(200, 100);
        var row = DefaultControls.CreateImage("row", from.transform, Color.red, new Vector2(50, 20));
        var before = row.rectTransform.GetScreenRect();

        // The new parent's centre is (840, 460) and the row stays at (440, 360), so its anchored
        // position has to become (-400, -100).
        row.rectTransform.SetParent(to.transform, worldPositionStays: true);
        AssertRect(before, row.rectTransform.GetScreenRect());

        row.rectTransform.SetParent(from.transform, worldPositionStays: false);
        // Without keeping the place, the row carries its anchored position of (-400, -100) over to
        // the old parent, centred at (440, 360), and ends up at (40, 260).
        Assert.Equal(new Vector2(440 - 400, 360 - 100), row.rectTransform.GetScreenRect().center);
    }

    /// <summary>
    /// Compares part by part to two decimals, because scaled positions carry float rounding that an
    /// exact comparison of rectangles would reject.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.x, actual.x, 2);
        Assert.Equal(expected.y, actual.y, 2);
        Assert.Equal(expected.width, actual.width, 2);
        Assert.Equal(expected.height, actual.height, 2);
    }
}

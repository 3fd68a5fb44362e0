/*
 * Checks the rectangles that layout groups, the grid and the content fitter give to children of a
 * fixed panel. The constructor prepares the panel; a test then adds a layout component to it,
 * makes the children and forces a layout pass, mostly through Laid, before it reads positions.
 * Expected values are screen rectangles with y growing upwards, so the first item of a column has
 * the highest y.
 */
using System.Numerics;
using Quor.Engine.Mathematics;
using Quor.Engine.UI;
using Quor.Testing;

namespace Quor.Engine.Tests.UI;

public class LayoutTests : IDisposable
{
    private readonly TestWorld test = new();
    private readonly Image panel;

    public LayoutTests()
    {
        var canvas = DefaultControls.CreateCanvas("Canvas");
        // A 400 × 300 panel with its bottom-left corner at the screen's origin keeps expected rectangles readable.
        panel = DefaultControls.CreateImage("panel", canvas.transform, Color.white, new Vector2(400, 300));
        panel.rectTransform.anchorMin = panel.rectTransform.anchorMax = panel.rectTransform.pivot = Vector2.Zero;
    }

    public void Dispose() => test.Dispose();

    /// <summary>
    /// Children are created in the order of the sizes, and that sibling order is the order in which
    /// a group places them.
    /// </summary>
    private Image[] Children(params Vector2[] sizes) =>
        sizes.Select((s, i) => DefaultControls.CreateImage("c" + i, panel.transform, Color.red, s)).ToArray();

    private Rect[] Laid(Image[] children)
    {
        // Layout is rebuilt on the spot, without stepping a frame; the rectangles read next would
        // otherwise be those from before the groups ran.
        LayoutRebuilder.RebuildAll(test.World);
        return children.Select(c => c.rectTransform.GetScreenRect()).ToArray();
    }

    [Fact]
    public void A_column_without_child_control_keeps_sizes_and_spreads_the_cells()
    {
        var group = panel.gameObject.AddComponent<VerticalLayoutGroup>();
        group.padding = new RectOffset(10, 10, 20, 20);
        group.childAlignment = TextAnchor.UpperCenter;
        group.spacing = 10;
        group.childForceExpandHeight = false;

        var children = Children(new Vector2(100, 50), new Vector2(200, 30));

        // The padding leaves a width of 380, so the first child starts at 10 + (380 - 100) / 2 =
        // 150 and the second at 10 + (380 - 200) / 2 = 100. Downwards, 300 - 20 - 50 gives 230,
        // and 230 - 10 - 30 gives 190.
        Assert.Equal([new Rect(150, 230, 100, 50), new Rect(100, 190, 200, 30)], Laid(children));
    }

    [Fact]
    public void A_row_with_child_control_gives_preferred_sizes_and_shares_the_surplus_by_flexibility()
    {
        var group = panel.gameObject.AddComponent<HorizontalLayoutGroup>();
        group.childControlWidth = group.childControlHeight = true;
        group.childForceExpandWidth = false;
        group.spacing = 20;
        var children = Children(Vector2.Zero, Vector2.Zero, Vector2.Zero);
        children[0].gameObject.AddComponent<LayoutElement>().preferredWidth = 60;
        var flexible = children[1].gameObject.AddComponent<LayoutElement>();
        flexible.preferredWidth = 40;
        flexible.flexibleWidth = 1;
        // Only a minimum is set here, and it also raises the preferred width to 50, because the
        // preferred size never falls below the minimum.
        children[2].gameObject.AddComponent<LayoutElement>().minWidth = 50;

        // Preferred widths 60 + 40 + 50 and two spacings leave 210 of 400, all for the one flexible child.
        Assert.Equal([new Rect(0, 0, 60, 300), new Rect(80, 0, 250, 300), new Rect(350, 0, 50, 300)], Laid(children));
    }

    [Fact]
    public void A_grid_fills_rows_of_the_columns_that_fit()
    {
        var grid = panel.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(100, 50);
        grid.spacing = new Vector2(10, 10);
        var children = Children(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);

        var rects = Laid(children);

        // Three columns need 3 × 100 + 2 × 10 = 320, while a fourth would need 430 of the 400
        // available, so the last cell wraps. The rows start at 300 - 50 = 250 and 250 - 10 - 50 =
        // 190, and two rows with one gap prefer a height of 110.
        Assert.Equal([0f, 110f, 220f, 0f], rects.Select(r => r.x));
        Assert.Equal([250f, 250f, 250f, 190f], rects.Select(r => r.y));
        Assert.Equal(110, grid.preferredHeight);
    }

    [Fact]
    public void A_fitted_column_of_wrapped_texts_grows_to_their_height()
    {
        var group = panel.gameObject.AddComponent<VerticalLayoutGroup>();
        group.childControlWidth = group.childControlHeight = true;
        group.childForceExpandHeight = false;
        panel.gameObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        // The height of 10 is a throwaway value that the fitter must replace. The width of 100
        // stays and decides where the texts wrap.
        panel.rectTransform.sizeDelta = new Vector2(100, 10);
        var first = DefaultControls.CreateText("t1", panel.transform, "one line", fontSize: 10);
        // At font size 10 a character is 5 wide, so 20 fit on a line. The words have 17, 16 and 13
        // characters, no two of them fit together, and three lines result.
        DefaultControls.CreateText("t2", panel.transform, "abcdefghijklmnopq rstuvwxyzabcdefg hijklmnopqrst", fontSize: 10);

        LayoutRebuilder.RebuildAll(test.World);

        Assert.Equal(12 + 3 * 12, panel.rectTransform.rect.height, 3);
        // The panel's pivot is at the bottom, so it grows upwards to 48, and the first line of 12
        // starts at 36.
        Assert.Equal(new Rect(0, 36, 100, 12), first.rectTransform.GetScreenRect());
        Assert.Equal(3, EngineObject.FindObjectsOfType<Text>()[1].GetLayout().lines.Count);
    }

    [Fact]
    public void Inactive_children_and_those_that_ignore_layout_take_no_place()
    {
        var group = panel.gameObject.AddComponent<VerticalLayoutGroup>();
        group.childForceExpandHeight = false;
        var children = Children(new Vector2(50, 50), new Vector2(50, 50), new Vector2(50, 50));
        children[0].gameObject.SetActive(false);
        children[1].gameObject.AddComponent<LayoutElement>().ignoreLayout = true;

        // The third child takes the top place, 300 - 50 = 250, as if the other two did not exist.
        Assert.Equal(250, Laid(children)[2].y);
    }
}

/*
 * Opens the paint tool in the phone, unfolds its colour list and checks the picture in two ways.
 * The arrow is compared with a second picture in which a question mark stands in its place. The
 * colour names are compared with a background pixel of their own button.
 */
using Quor.Engine;
using Quor.Engine.UI;
using Quor.Game.Tools;
using Quor.Testing;
using Quor.Testing.Sandbox;
using RaylibColor = Raylib_cs.Color;

namespace Quor.App.Tests;

/// <summary>The paint tool's colour list open in the phone, as a player sees it: its arrow, and every colour readable.</summary>
[Collection(WindowCollection.Name)]
public class DropdownScreenshotTests
{
    [DisplayFact]
    public void The_colour_list_draws_its_arrow_and_every_colour_reads_on_its_own_background()
    {
        using var sandbox = SandboxWindow.Open("paint-colours");
        var test = sandbox.Test;
        var tools = EngineObject.FindObjectOfType<ToolManager>()!;
        sandbox.OpenPhoneToolList();
        // The tool's button has to be scrolled into view before a click can reach it.
        test.Click(ToolList.ScrollTo(test.World, tools, nameof(TPaint)));
        test.StepSeconds(1);
        var dropdown = tools.phone!.pWindowTool!.GetComponentInChildren<Dropdown>()!;
        test.Click(dropdown.gameObject);
        test.StepSeconds(0.5f);
        var open = sandbox.Shoot("paint-colour-list-open");

        var arrow = dropdown.transform.Find("Arrow")!.gameObject.GetComponent<Text>()!;
        var arrowRect = arrow.rectTransform.GetScreenRect();
        // A character the fonts lack is drawn as "?", so with a missing arrow both pictures would
        // be alike here.
        arrow.text = "?";
        var question = sandbox.Shoot("paint-colour-list-arrow-as-question-mark");
        arrow.text = DefaultControls.DropdownArrow;
        // Screen rectangles count pixels from the bottom, while the comparison takes fractions
        // from the top: at a height of 720, a yMax of 540 becomes 0.25.
        Assert.True(open.CountChangedFrom(question, arrowRect.xMin / open.Width, 1 - arrowRect.yMax / open.Height,
            arrowRect.xMax / open.Width, 1 - arrowRect.yMin / open.Height) > 20, "the arrow is drawn as a question mark");

        var items = dropdown.transform.Find(Dropdown.ListName)!.GetComponentsInChildren<Button>();
        foreach (var item in items.Take(6))
        {
            var rect = RectTransform.Of(item.gameObject).GetScreenRect();
            // Sampled 3 pixels in from a corner, clear of the text.
            var background = open.At(rect.xMin + 3, rect.yMin + 3);
            var text = open.CountIn(rect, c => Distance(c, background) > 120);
            Assert.True(text > 25, $"{RichText.Strip(item.GetComponentInChildren<Text>()!.text)} does not stand out from its background ({text} pixels)");
        }
    }

    private static int Distance(RaylibColor a, RaylibColor b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
}

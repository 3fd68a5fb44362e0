using Quor.Engine;
using Quor.Engine.Mathematics;
using Quor.Engine.Raylib;
using Quor.Engine.UI;
using Quor.Game.Core;
using Quor.Game.Core.Globals;
using Quor.Game.Frontend;
using Quor.Game.Tools;
using Quor.Game.UI;
using Quor.Testing;
using Quor.Testing.Frontend;
using Quor.Testing.Network;
using Quor.Testing.Sandbox;
using RaylibColor = Raylib_cs.Color;

namespace Quor.App.Tests;

/// <summary>
/// What draws over what in the sandbox, on the window sizes a player may have: the catalogue, the phone with its tool
/// list, a tool's window and an open dropdown hide the HUD under them; the tool information after "Use" is covered by
/// nothing; dialogs (an alert over the sandbox, the nickname dialog of a first start) dim what is behind their opaque
/// windows. Each check compares the picture with one of the same frame drawn without the pieces that must not show.
/// </summary>
[Collection(WindowCollection.Name)]
public class InterfaceLayerScreenshotTests
{
    public static readonly TheoryData<int, int> Windows = new() { { 1280, 720 }, { 1920, 1080 }, { WindowOptions.MinWidth, WindowOptions.MinHeight } };

    [DisplayTheory]
    [MemberData(nameof(Windows))]
    public void Panels_and_the_phone_hide_the_hud_under_them_and_the_tool_information_after_use_is_covered_by_nothing(int width, int height)
    {
        using var sandbox = SandboxWindow.Open($"layers-{width}", width: width, height: height);
        var (test, size) = (sandbox.Test, $"{width}x{height}");
        var manager = EngineObject.FindObjectOfType<SSandboxManager>()!;
        var tools = EngineObject.FindObjectOfType<ToolManager>()!;

        test.Click(Named(PauseMenu.NAME_SANDBOX_BUTTON));
        test.StepSeconds(0.5f);
        var catalogue = AssertHidesTheHud(sandbox, manager.sandboxPanel!, $"layers-props-panel-{size}");
        AssertNoButtonColourUnder(catalogue, manager.sandboxPanel!, SandboxInterface.TRIGGER_NAMES.Split(',').Select(Named));
        test.Click(Named(PauseMenu.NAME_SANDBOX_BUTTON));

        test.Click(Named("PhoneButton"));
        test.StepSeconds(0.5f);
        test.Click(Named("ToolsAppIcon"));
        test.StepSeconds(1);
        var list = AssertHidesTheHud(sandbox, tools.phone!.gameObject, $"layers-phone-tool-list-{size}");
        // The list scrolls: the buttons in its view show their captions.
        var view = tools.instantiateButtonWhere!.GetComponentInParent<ScrollRect>()!.viewport!.GetScreenRect();
        var shown = tools.instantiateButtonWhere.Children.Where(t => Inside(RectTransform.Of(t.gameObject).GetScreenRect(), view)).ToArray();
        Assert.True(shown.Length >= 6, $"only {shown.Length} tools in view");
        foreach (var tool in shown)
            Assert.True(list.CountIn(RectTransform.Of(tool.gameObject).GetScreenRect(), c => c.R > 160 && c.G > 160 && c.B > 160) > 20, $"{tool.name} shows no caption");

        test.Click(ToolList.ScrollTo(test.World, tools, nameof(TPaint)));
        test.StepSeconds(1);
        AssertHidesTheHud(sandbox, tools.phone.gameObject, $"layers-phone-tool-window-{size}");

        var dropdown = tools.phone.GetComponentInChildren<Dropdown>()!;
        test.Click(dropdown.gameObject);
        test.Step(3);
        AssertHidesTheHud(sandbox, dropdown.transform.Find(Dropdown.ListName)!.gameObject, $"layers-dropdown-open-{size}");
        test.Click(dropdown.transform.Find(Dropdown.ListName)!.GetComponentsInChildren<Button>()[4].gameObject);

        test.Click(tools.phone.GetComponentsInChildren<Button>().Single(b => b.GetComponentInChildren<Text>()?.text == PWindowTool.USE_CAPTION).gameObject);
        test.StepSeconds(1);
        var information = QToolInformation.GetToolInformation()!;
        var texts = information.GetComponentsInChildren<Text>().Select(t => t.rectTransform.GetScreenRect()).ToArray();
        var shot = sandbox.Shoot($"layers-tool-information-{size}");
        var alone = ShootWithout(sandbox, $"layers-tool-information-alone-{size}", Canvas().Children.Where(c => c != information.transform));
        Assert.Equal("Change Color", information.Title);
        Assert.All(texts, text => Assert.True(shot.CountIn(text, c => c.R > 160 && c.G > 160 && c.B > 160) > 20, "the tool information shows no text"));
        Assert.All(texts, text => Assert.Equal(0, CountChangedIn(shot, alone, text)));
    }

    private static bool Inside(Rect inner, Rect outer) =>
        inner.xMin >= outer.xMin && inner.xMax <= outer.xMax && inner.yMin >= outer.yMin && inner.yMax <= outer.yMax;

    [DisplayFact]
    public void An_alert_over_the_sandbox_dims_it_and_nothing_behind_shows_through_its_window()
    {
        using var sandbox = SandboxWindow.Open("layers-alert", width: 1280, height: 720);
        var test = sandbox.Test;
        test.Click(Named("PhoneButton"));
        test.StepSeconds(0.5f);

        Dialog.ShowAlert("Hey", "Your map must have at least 8 objects to upload", () => { });
        test.StepSeconds(0.5f);

        var layer = Canvas().Find(Dialog.TEMP_DIALOG_CANVAS)!;
        AssertModal(layer, hidden => ShootWithout(sandbox, "layers-alert" + hidden.name, hidden.items));
    }

    [DisplayFact]
    public void The_nickname_dialog_of_a_first_start_dims_the_menu_behind_its_opaque_window()
    {
        using var server = TestServer.InMemory();
        using var peer = new MenuPeer(server, "Ana", nickname: null);
        using var window = new GameWindow(peer.World, new WindowOptions(1280, 720, TargetFps: 0));
        server.RunUntil(() => peer.TopDialog?.Title == SMainMenuManager.NICKNAME_TITLE, "the nickname dialog opens");
        server.Settle(20);

        peer.On(() =>
        {
            var layer = Canvas().Find(Dialog.TEMP_DIALOG_CANVAS)!;
            AssertModal(layer, hidden => ShootWithout(window, () => peer.Step(), "layers-nickname-dialog" + hidden.name, hidden.items));
        });
    }

    /// <summary>
    /// The dialog as shot, against the same frame without the dialog (the backdrop must darken everything beside the
    /// window) and against the dialog alone (nothing of the interface behind may show inside the window).
    /// </summary>
    private static void AssertModal(Transform layer, Func<(string name, IEnumerable<Transform> items), Screenshot> shootWithout)
    {
        var canvas = Canvas();
        // The window's pop-in still closes in on its size by a fraction of a pixel a frame: its edge is left out.
        var window = Inset(RectTransform.Of(layer.GetChild(0).gameObject).GetScreenRect(), 1);
        var shot = shootWithout(("", []));
        var behind = shootWithout(("-behind", [layer]));
        var alone = shootWithout(("-alone", canvas.Children.Where(c => c != layer).ToArray()));

        var beside = new Rect(0, 0, window.xMin, shot.Height);
        Assert.True(shot.MeanBrightnessIn(beside) < 0.6f * behind.MeanBrightnessIn(beside), "the dialog does not dim what is beside it");
        Assert.Equal(0, CountChangedIn(shot, alone, window));
    }

    /// <summary>The panel as shot, and the same frame without the HUD: inside the panel the two are the same.</summary>
    private static Screenshot AssertHidesTheHud(SandboxWindow sandbox, GameObject panel, string name)
    {
        Assert.True(panel.activeInHierarchy, $"{panel.name} is not open");
        var rect = RectTransform.Of(panel).GetScreenRect();
        var shot = sandbox.Shoot(name);
        var withoutHud = ShootWithout(sandbox, name + "-without-hud", HudPieces());
        Assert.Equal(0, CountChangedIn(shot, withoutHud, rect));
        return shot;
    }

    /// <summary>Where HUD buttons lie under the panel, not one pixel of their colour shows.</summary>
    private static void AssertNoButtonColourUnder(Screenshot shot, GameObject panel, IEnumerable<GameObject> buttons)
    {
        var rect = RectTransform.Of(panel).GetScreenRect();
        var under = buttons.Select(b => (colour: b.GetComponent<Image>()!.color, area: RectTransform.Of(b).GetScreenRect().Intersect(rect)))
            .Where(b => b.area.width > 0 && b.area.height > 0).ToArray();
        Assert.NotEmpty(under);
        foreach (var (colour, area) in under) Assert.Equal(0, shot.CountIn(area, c => Near(c, colour)));
    }

    /// <summary>The HUD: what the scene's canvas draws on its own layer, not the panels and dialogs with layers of their own.</summary>
    private static Transform[] HudPieces() => Canvas().Children.Where(c => c.gameObject.GetComponent<Canvas>() is null).ToArray();

    private static Screenshot ShootWithout(SandboxWindow sandbox, string name, IEnumerable<Transform> hidden) =>
        ShootWithout(sandbox.Window, () => sandbox.Test.Step(), name, hidden);

    /// <summary>The next frame drawn with these pieces at zero scale, which hides them; they are shown again after.</summary>
    private static Screenshot ShootWithout(GameWindow window, Action step, string name, IEnumerable<Transform> hidden)
    {
        var scales = hidden.Select(t => (t, t.localScale)).ToArray();
        foreach (var (piece, _) in scales) piece.localScale = System.Numerics.Vector3.Zero;
        var path = Screenshot.PathOf(name);
        window.Renderer.RequestScreenshot(path);
        step();
        foreach (var (piece, scale) in scales) piece.localScale = scale;
        return Screenshot.Load(path);
    }

    /// <summary>
    /// Pixels of a rectangle that differ between two pictures of one frame by more than the one level a channel that
    /// text drawn a fraction of a pixel elsewhere may differ by: even a faint show-through counts.
    /// </summary>
    private static int CountChangedIn(Screenshot shot, Screenshot other, Rect rect) =>
        shot.CountChangedFrom(other, rect.xMin / shot.Width, 1 - rect.yMax / shot.Height, rect.xMax / shot.Width, 1 - rect.yMin / shot.Height, tolerance: 6);

    private static Rect Inset(Rect rect, float by) => new(rect.x + by, rect.y + by, rect.width - 2 * by, rect.height - 2 * by);

    private static bool Near(RaylibColor c, Color target) =>
        Math.Abs(c.R - target.r * 255) < 6 && Math.Abs(c.G - target.g * 255) < 6 && Math.Abs(c.B - target.b * 255) < 6;

    private static Transform Canvas() => GameObject.Find(GlobalVariables.RequiredObjectsNames.NAME_CANVAS)!.transform;

    private static GameObject Named(string name) =>
        Canvas().GetComponentsInChildren<Transform>(includeInactive: true).First(t => t.name == name).gameObject;
}

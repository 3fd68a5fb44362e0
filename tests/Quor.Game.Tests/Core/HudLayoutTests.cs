/*
 * Measures the sandbox interface on several screen sizes. Sandbox joins one peer, spawns its body
 * and sets the screen size in the world's ScreenState; the tests then bring up hidden pieces,
 * force a canvas update and compare screen rectangles. One test checks all HUD pieces against each
 * other, the other opens the three panels and checks them against the top bar. Both rely on names
 * to find the pieces, so a renamed piece has to be renamed in the lists here.
 */
using System.Numerics;
using Quor.Engine;
using Quor.Engine.Mathematics;
using Quor.Engine.Rendering;
using Quor.Engine.UI;
using Quor.Game.Chat;
using Quor.Game.Core;
using Quor.Game.Core.Globals;
using Quor.Game.Player;
using Quor.Game.Tools;
using Quor.Game.UI;
using Quor.Testing;
using Quor.Testing.Network;
using Quor.Testing.Sandbox;

namespace Quor.Game.Tests.Core;

/// <summary>
/// The sandbox's interface on screens of the sizes and shapes a window may have (960 × 540 is the smallest), with every
/// piece of the HUD shown at once: nothing overlaps, and the panels open below the top bar, whose switches stay free.
/// </summary>
public class HudLayoutTests : IDisposable
{
    /// <summary>
    /// Wide, narrow and very wide shapes are mixed with small and large sizes, since scaling and
    /// anchoring can each push pieces together.
    /// </summary>
    public static readonly TheoryData<int, int> Screens = new() { { 1280, 720 }, { 1920, 1080 }, { 960, 540 }, { 1024, 768 }, { 2560, 1080 } };

    /// <summary>What covers the whole screen (behind the HUD or over it, taking no touch) and the label that follows the aimed prop.</summary>
    private static readonly string[] Unplaced =
        [PlayerHud.NAME_CAMERA_SWIPE, PlayerHud.NAME_PLAYER_UI, PlayerHud.NAME_HEALTH_VIGNETTE, GlobalEntityInstantiator.TAG_PROP_NAME, "CrosshairH", "CrosshairV"];

    /// <summary>
    /// The pieces that the open panels must leave uncovered. They are looked up by name, and a name
    /// that is not found fails the test.
    /// </summary>
    private static readonly string[] TopBar =
        [PlayerHud.NAME_HEALTH_DISPLAY, PauseMenu.NAME_TRIGGERS_BUTTON, ChatInterface.NAME_CHAT_BUTTON, PauseMenu.NAME_SANDBOX_BUTTON, PauseMenu.NAME_PAUSE_BUTTON,
            "PhoneButton", nameof(QToolInformation)];

    private readonly TestServer server = TestServer.InMemory();

    public void Dispose() => server.Dispose();

    [Theory]
    [MemberData(nameof(Screens))]
    public void No_two_pieces_of_the_hud_overlap_and_every_one_is_on_the_screen(int width, int height)
    {
        var peer = Sandbox(width, height);

        peer.On(() =>
        {
            // Must run before the pieces are gathered, because HudPieces leaves out what is
            // inactive or has no area.
            ShowEveryPiece();
            var pieces = HudPieces();
            // This check and the next guard the test itself: if the hidden pieces were not in the
            // list, the overlap loop would pass without having looked at them.
            Assert.Contains(pieces, p => p.Name == nameof(QToolInformation));
            Assert.Contains(pieces, p => p.Name == GlobalEntityInstantiator.TAG_FREEZE_BUTTON);
            foreach (var (name, rect) in pieces) Assert.True(OnScreen(rect, width, height), $"{name} {rect} leaves the {width} × {height} screen");
            foreach (var (a, b) in Pairs(pieces))
                Assert.False(a.Rect.Overlaps(b.Rect), $"{a.Name} {a.Rect} overlaps {b.Name} {b.Rect} on {width} × {height}");
        });
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_catalogue_the_phone_and_the_chat_open_below_the_top_bar_whose_switches_close_them_again(int width, int height)
    {
        var peer = Sandbox(width, height);
        var manager = peer.On(() => EngineObject.FindObjectOfType<SSandboxManager>()!);
        string[] switches = [PauseMenu.NAME_SANDBOX_BUTTON, "PhoneButton", ChatInterface.NAME_CHAT_BUTTON];

        // All three are opened together, so each switch also has to be reachable while the panels
        // before it are open.
        foreach (var name in switches) peer.Test.Click(Piece(peer, name));
        peer.Test.StepSeconds(1);

        peer.On(() =>
        {
            // The tool information belongs to the top bar and is hidden until needed, so it is
            // enabled before the bar is measured.
            QToolInformation.GetToolInformation()!.Enable();
            Canvas.ForceUpdateCanvases();
            var bar = TopBar.Select(n => (Name: n, Rect: RectTransform.Of(Piece(n)).GetScreenRect())).ToArray();
            var panels = new[] { manager.sandboxPanel!, ToolManager.Current!.phone!.gameObject, manager.chatPanel! };
            foreach (var panel in panels)
            {
                Assert.True(panel.activeInHierarchy, $"{panel.name} did not open");
                var rect = RectTransform.Of(panel).GetScreenRect();
                Assert.True(OnScreen(rect, width, height), $"{panel.name} {rect} leaves the screen");
                foreach (var (name, piece) in bar) Assert.False(rect.Overlaps(piece), $"{panel.name} {rect} covers {name} {piece}");
            }
        });
        // The same switches are clicked again with the panels still open.
        foreach (var name in switches) peer.Test.Click(Piece(peer, name));
        peer.Test.StepSeconds(1);

        Assert.False(peer.On(() => manager.sandboxPanel!.activeSelf || ToolManager.Current!.phone!.isUp || manager.chatPanel!.activeSelf));
    }

    /// <summary>
    /// The size is set once the body exists, and four seconds of steps follow so that the interface
    /// has taken it up before anything is measured.
    /// </summary>
    private NetworkedWorld Sandbox(int width, int height)
    {
        var peer = SandboxScenePeers.Join(server, "Layout", "A")[0];
        SandboxScenePeers.SpawnBodies(server, [peer]);
        peer.On(() =>
        {
            var screen = peer.World.State<ScreenState>();
            (screen.Width, screen.Height) = (width, height);
        });
        peer.Test.StepSeconds(4);
        return peer;
    }

    /// <summary>The pieces the HUD hides until they are needed: the held-object buttons, the special key, the player's name, the vehicle button and the tool information.</summary>
    private static void ShowEveryPiece()
    {
        GlobalEntityInstantiator.ShowSandboxButtons();
        // These pieces are hidden by scale, so they are shown through it as well. Single fails if
        // a tag is missing or used twice.
        foreach (var tag in new[] { GlobalEntityInstantiator.TAG_SPECIAL_KEY, GlobalEntityInstantiator.TAG_PLAYER_NAME_FRONT, PlayerManager.TAG_VEHICLE_BUTTON })
            GlobalEntityInstantiator.EnableUsingScale(MultiTag.FindObjectsContainingTag(tag).Single());
        QToolInformation.GetToolInformation()!.Enable();
        Canvas.ForceUpdateCanvases();
    }

    /// <summary>The pieces drawn on the HUD's own layer (the canvas's children and the on-foot controls), each by its rectangle, and the crosshair.</summary>
    private static List<(string Name, Rect Rect)> HudPieces()
    {
        var canvas = GameObject.Find(GlobalVariables.RequiredObjectsNames.NAME_CANVAS)!.transform;
        // The on-foot controls sit one level deeper, under the player UI, so its children are
        // added while the container itself is dropped through Unplaced. Objects with a Canvas of
        // their own are separate layers and are skipped.
        var pieces = canvas.Children.Concat(canvas.Find(PlayerHud.NAME_PLAYER_UI)!.Children)
            .Where(t => t.gameObject.activeInHierarchy && t.gameObject.GetComponent<Canvas>() is null && !Unplaced.Contains(t.name))
            .Select(t => (t.name, Rect: RectTransform.Of(t.gameObject).GetScreenRect()))
            .Where(p => p.Rect.width > 0 && p.Rect.height > 0)
            .ToList();
        // The arms are scaled from canvas units to pixels to match the other rectangles. On 1280 ×
        // 720 the square is centred on (640, 360).
        var arms = canvas.gameObject.GetComponent<Canvas>()!.scaleFactor * HudLayout.CROSSHAIR_SIZE;
        pieces.Add(("Crosshair", new Rect(Screen.width / 2f - arms / 2, Screen.height / 2f - arms / 2, arms, arms)));
        return pieces;
    }

    /// <summary>
    /// Touching the border still counts as on the screen.
    /// </summary>
    private static bool OnScreen(Rect rect, int width, int height) => rect.xMin >= 0 && rect.yMin >= 0 && rect.xMax <= width && rect.yMax <= height;

    /// <summary>
    /// Pairs each piece only with those after it, so none meets itself or the same partner twice:
    /// three pieces give 0-1, 0-2 and 1-2.
    /// </summary>
    private static IEnumerable<((string Name, Rect Rect) A, (string Name, Rect Rect) B)> Pairs(List<(string Name, Rect Rect)> pieces) =>
        pieces.SelectMany((a, i) => pieces.Skip(i + 1).Select(b => (a, b)));

    /// <summary>
    /// Inactive objects are searched as well, and the first match in the hierarchy is taken; a
    /// missing name throws.
    /// </summary>
    private static GameObject Piece(string name) =>
        GameObject.Find(GlobalVariables.RequiredObjectsNames.NAME_CANVAS)!.GetComponentsInChildren<Transform>(includeInactive: true).First(t => t.name == name).gameObject;

    private static GameObject Piece(NetworkedWorld peer, string name) => peer.On(() => Piece(name));
}

/*
 * Builds circuits from spawned props in a sandbox window, wires and presses them through the Stage
 * helper, and compares screenshots from before and after the press. Spawn returns a part's network
 * view id, and the other Stage methods find the part again by that id. Parts are spawned first and
 * given time to settle, then set up and wired, and pressed last. Most colour counts are relative
 * to the earlier picture, so that colours already in the scene do not pass for an effect.
 */
using System.Numerics;
using Quor.Engine;
using Quor.Engine.Mathematics;
using Quor.Engine.Rendering;
using Quor.Game.Circuits;
using Quor.Game.Core;
using Quor.Game.Net.Platform;
using Quor.Game.Tools;
using Quor.Testing;
using RaylibColor = Raylib_cs.Color;

namespace Quor.App.Tests;

/// <summary>Circuits as a player sees them: a half adder of chips with its monitors and cables, and a bomb set off by a button.</summary>
[Collection(WindowCollection.Name)]
public class CircuitScreenshotTests
{
    private const string Button = "Props/CSwitchers/Button";

    [DisplayFact]
    public void A_wired_half_adder_shows_its_cables_lit_chip_and_monitor_texts()
    {
        using var sandbox = SandboxWindow.Open("circuit-shots");
        var test = sandbox.Test;
        // Created after the sandbox is open, because its fields take the instantiator and the main
        // camera that exist at that moment.
        var stage = new Stage();
        var (left, right) = (stage.Spawn(Button, -1.5f, 4.5f), stage.Spawn(Button, -1.5f, 5.5f));
        var (xor, and) = (stage.Spawn("Props/CChips/XOR", 0, 4.5f), stage.Spawn("Props/CChips/AND", 0, 5.5f));
        // These buttons are never pressed. The monitor tool gives them a text, and a signal from a
        // chip makes them write it to the monitor they are wired to.
        var (sumSetter, carrySetter) = (stage.Spawn(Button, 1.3f, 4.5f), stage.Spawn(Button, 1.3f, 5.5f));
        var random = stage.Spawn("Props/CMonitors/Random", -2.6f, 6.5f);
        var monitors = new[] { stage.Spawn("Props/CMonitors/Monitor", -1.4f, 7.5f), stage.Spawn("Props/CMonitors/Monitor", 0, 7.5f), stage.Spawn("Props/CMonitors/Monitor", 1.4f, 7.5f) };
        test.StepSeconds(1.5f);
        stage.Apply(sumSetter, nameof(TCSetMonitor), "{\"text\":\"SUM 1\"}");
        stage.Apply(carrySetter, nameof(TCSetMonitor), "{\"text\":\"CARRY 1\"}");
        // Both inputs feed both chips; XOR drives the sum and AND the carry. The left input also
        // drives the random part, which writes to the middle monitor.
        foreach (var (from, to) in new[] { (left, xor), (right, xor), (left, and), (right, and), (xor, sumSetter), (sumSetter, monitors[0]),
                     (and, carrySetter), (carrySetter, monitors[2]), (left, random), (random, monitors[1]) })
            stage.Wire(from, to);
        test.Step();
        var before = sandbox.Shoot("circuit-wired");

        // The presses are staggered. With one input on, XOR is 1 and SUM 1 is written; with both
        // on, XOR is 0 and AND is 1, which writes CARRY 1. The sum monitor is expected to keep its
        // text after the second press.
        stage.Press(left);
        test.StepSeconds(0.3f);
        stage.Press(right);
        test.StepSeconds(0.5f);
        var pressed = sandbox.Shoot("circuit-half-adder");

        Assert.Equal(("SUM 1", "CARRY 1"), (stage.Monitor(monitors[0]), stage.Monitor(monitors[2])));
        // The random text changes from run to run, so only its form is checked: four digits from 0
        // to 8.
        Assert.Matches("^[0-8]{4}$", stage.Monitor(monitors[1]));
        static bool IsScreenText(RaylibColor c) => c.G > 200 && c.R < 190 && c.B < 190;
        static bool IsLitChip(RaylibColor c) => c.R > 200 && c.G > 140 && c.G < 220 && c.B < 90;
        Assert.True(pressed.Count(IsScreenText) > before.Count(IsScreenText) + 300, "the monitors show no text");
        Assert.True(pressed.Count(IsLitChip) > before.Count(IsLitChip) + 100, "the AND chip does not light");
        // A plain count, because the cables are already in the first picture.
        Assert.True(before.Count(c => c.R < 60 && c.G < 60 && c.B < 70) > 500, "no cables are drawn");
    }

    [DisplayFact]
    public void A_button_press_sets_off_the_bomb_it_is_wired_to()
    {
        using var sandbox = SandboxWindow.Open("circuit-bomb-shots");
        var test = sandbox.Test;
        var stage = new Stage();
        var (button, bomb) = (stage.Spawn(Button, -0.6f, 3), stage.Spawn("Props/CBombs/Bomb", 0.5f, 12));
        test.StepSeconds(1.5f);
        stage.Wire(button, bomb);
        test.Step();
        var before = sandbox.Shoot("circuit-bomb-wired");

        stage.Press(button);
        // Short enough to catch the fireball while it is still burning.
        test.StepSeconds(0.15f);
        var blast = sandbox.Shoot("circuit-bomb-blast");

        // The bomb is gone once it has exploded, so its id no longer leads to a view.
        Assert.Null(NetworkBridge.For(test.World).Find(bomb));
        static bool IsFire(RaylibColor c) => c.R > 200 && c.G > 90 && c.B < 120;
        // The margin grows with the picture: at 1280 × 720 it would be 2304 pixels.
        Assert.True(blast.Count(IsFire) > before.Count(IsFire) + blast.Width * blast.Height / 400, "no fireball where the bomb stood");
    }

    /// <summary>Parts placed on the ground before the player, facing them, and the player's own tool and key presses.</summary>
    private sealed class Stage
    {
        private readonly GlobalEntityInstantiator instantiator = GlobalEntityInstantiator.staticReference!;
        private readonly Transform camera = Camera.main!.transform;

        /// <summary><paramref name="across"/> metres to the right and <paramref name="ahead"/> in front of the player.</summary>
        public int Spawn(string path, float across, float ahead)
        {
            // Only the camera's heading is used, so parts stand upright even if the player looks
            // up or down.
            var facing = Angles.FromEuler(0, camera.eulerAngles.Y, 0);
            var place = camera.position + Vector3.Transform(new Vector3(across, -1, ahead), facing);
            return instantiator.InstantiateGlobalEntityFromPrefab(path, place, facing)!.GetComponent<NetworkView>()!.viewId;
        }

        public void Apply(int view, string tool, string data = "{}") =>
            instantiator.SendToolGlobally(view, Find(view).transform.position, Vector3.UnitY, 1, tool, data);

        public void Wire(int sender, int receiver)
        {
            // The wire tool takes two uses, sender first and then receiver. Another use of it in
            // between would break the pair.
            Apply(sender, nameof(TCWire));
            Apply(receiver, nameof(TCWire));
        }

        /// <summary>
        /// Calls the key handler directly, so the player need not stand near the button or look at
        /// it.
        /// </summary>
        public void Press(int button) => Find(button).GetComponent<CCButton>()!.OnSpecialKeyPress();

        public string Monitor(int monitor) => Find(monitor).GetComponent<CCMonitor>()!.Text;

        /// <summary>
        /// Looks the part up anew on each call and fails with a null reference if it is gone, so
        /// the bomb test asks the bridge itself.
        /// </summary>
        private static GameObject Find(int view) => NetworkBridge.For(World.Current).Find(view)!.gameObject;
    }
}

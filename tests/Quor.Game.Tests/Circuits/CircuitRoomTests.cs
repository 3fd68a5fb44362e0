/*
 * Builds small circuits in a networked room and checks what the peers end up with: connections,
 * wires, monitor texts, gate outputs, explosions and sounds. Typically one peer spawns the parts,
 * the room settles so that the others hold them too, tools are fired at view ids, and after
 * another settle a button is pressed. The first part the wire tool hits becomes the sender and the
 * second the receiver, and pulses travel in that direction. Checks run on the peers separately,
 * since each holds its own copy of the circuit.
 */
using System.Numerics;
using Quor.Engine;
using Quor.Engine.Audio;
using Quor.Game.Circuits;
using Quor.Game.Core;
using Quor.Game.Core.Globals;
using Quor.Game.Tools;
using Quor.Testing;
using Quor.Testing.Sandbox;
using static Quor.Game.Tests.Circuits.CircuitParts;

namespace Quor.Game.Tests.Circuits;

/// <summary>Circuits wired by one player and run by every peer of a room of three.</summary>
public class CircuitRoomTests
{
    /// <summary>
    /// Three peers, so that one can build, another press and a third only watch.
    /// </summary>
    private static SandboxRoom Room() => SandboxRoom.With("A", "B", "C");

    /// <summary>
    /// Slots lie three units apart on one line, which keeps neighbouring parts separate: slot 2 is
    /// at x = 6.
    /// </summary>
    private static Vector3 At(int slot) => new(3 * slot, 0.5f, 6);

    [Fact]
    public void A_button_wired_to_a_bomb_explodes_it_on_every_peer()
    {
        using var room = Room();
        var a = room.Peers[0];
        var (button, bomb) = (Spawn(a, Button, At(0)), Spawn(a, Bomb, At(1)));
        room.Settle();
        Wire(a, button, bomb);
        room.Settle();

        // Pressed by a player who neither spawned nor wired the parts, so the pulse must not
        // depend on who built the circuit.
        Press(room.Peers[1], button);
        room.Server.Settle(10);

        Assert.All(room.Peers, peer =>
        {
            Assert.Null(Find(peer, bomb));
            Assert.True(Explosions(peer) > 0, $"{peer.Name} saw no explosion");
        });
    }

    [Fact]
    public void Wiring_the_bomb_first_connects_it_to_the_button_and_the_button_leaves_the_bomb_alone()
    {
        using var room = Room();
        var a = room.Peers[0];
        var (button, bomb) = (Spawn(a, Button, At(0)), Spawn(a, Bomb, At(1)));
        room.Settle();
        // The reverse of the usual order: the bomb becomes the sender and holds the button in its
        // list, so the button has nothing to send its press to.
        Wire(a, bomb, button);
        room.Settle();

        Press(a, button);
        room.Server.Settle(10);

        Assert.All(room.Peers, peer =>
        {
            Assert.NotNull(Find(peer, bomb));
            Assert.Equal(0, Explosions(peer));
            Assert.Equal([Part<CircuitComponent>(peer, button)], Part<CCBomb>(peer, bomb).connectedComponents);
        });
    }

    /// <summary>
    /// Connections and drawn wires are counted apart: after two identical wirings the button's list
    /// still has one entry, while two wire objects exist. Both wires go when the monitor goes,
    /// although the button at their other end remains.
    /// </summary>
    [Fact]
    public void Wiring_twice_draws_a_second_wire_but_adds_no_second_connection_and_a_removed_part_takes_its_wires()
    {
        using var room = Room();
        var a = room.Peers[0];
        var (button, monitor) = (Spawn(a, Button, At(0)), Spawn(a, MonitorProp, At(1)));
        room.Settle();
        Wire(a, button, monitor);
        Wire(a, button, monitor);
        room.Settle();

        Assert.All(room.Peers, peer =>
        {
            Assert.Single(Part<CCButton>(peer, button).connectedComponents);
            Assert.Equal(2, Wires(peer));
        });

        a.On(() => a.Instantiator.DestroyUsingComponentMethod(monitor));
        room.Server.Settle(3);

        Assert.All(room.Peers, peer => Assert.Equal(0, Wires(peer)));
    }

    [Fact]
    public void A_part_with_two_delays_gives_two_delayed_pulses_per_press()
    {
        using var room = Room();
        var a = room.Peers[0];
        var (button, relay) = (Spawn(a, Button, At(0)), Spawn(a, Beep, At(1)));
        room.Settle();
        Fire(a, relay, nameof(TCDelay), "{\"delay\":\"0.5\"}");
        Fire(a, relay, nameof(TCDelay), "{\"delay\":\"0.5\"}");
        Wire(a, button, relay);
        room.Settle();
        // Cleared after the wiring, so that only lines from the press below are counted.
        foreach (var peer in room.Peers) peer.Test.ClearLogs();

        Press(a, button);
        // Ends before the 0.5 seconds are over, so no delay may have reported yet; the settle of
        // 30 after it goes past that time.
        room.Server.Settle(10);
        Assert.All(room.Peers, peer => Assert.Empty(DelayLines(peer)));
        room.Server.Settle(30);

        // One line for each of the two delays on the relay. Both name the button, which sent the
        // pulse into them, and the name is looked up on the peer whose log is read.
        Assert.All(room.Peers, peer => Assert.Equal(["SENDER CCDELAY: " + Find(peer, button)!.name, "SENDER CCDELAY: " + Find(peer, button)!.name], DelayLines(peer)));
    }

    private static string[] DelayLines(SandboxPeer peer) => peer.Test.Logs.Where(l => l.StartsWith("SENDER CCDELAY", StringComparison.Ordinal)).ToArray();

    [Fact]
    public void A_button_through_a_text_setter_writes_both_of_its_monitors_on_every_peer()
    {
        using var room = Room();
        var a = room.Peers[0];
        var (button, setter, left, right) = (Spawn(a, Button, At(0)), Spawn(a, Beep, At(1)), Spawn(a, MonitorProp, At(2)), Spawn(a, MonitorProp, At(3)));
        room.Settle();
        // The tool turns this Beep prop into a setter: a pulse into it writes "Open" to the
        // monitors wired after it.
        Fire(a, setter, nameof(TCSetMonitor), "{\"text\":\"Open\"}");
        Wire(a, button, setter);
        Wire(a, setter, left);
        Wire(a, setter, right);
        room.Settle();

        Press(room.Peers[2], button);
        room.Server.Settle(5);

        Assert.All(room.Peers, peer => Assert.Equal(("Open", "Open"), (MonitorText(peer, left), MonitorText(peer, right))));
    }

    [Fact]
    public void A_random_part_writes_each_monitor_a_number_of_its_own_in_the_digits_0_to_8()
    {
        using var room = Room();
        var a = room.Peers[0];
        var (button, random, left, right) = (Spawn(a, Button, At(0)), Spawn(a, RandomProp, At(1)), Spawn(a, MonitorProp, At(2)), Spawn(a, MonitorProp, At(3)));
        room.Settle();
        Wire(a, button, random);
        Wire(a, random, left);
        Wire(a, random, right);
        room.Settle();

        // Twenty presses give 40 numbers, or 160 digits. If the nine digits are equally likely, a
        // given one is missing with a chance of (8/9)^160, below one in a hundred million, so the
        // final count is stable.
        var shown = new List<string>();
        for (var press = 0; press < 20; press++)
        {
            Press(a, button);
            room.Server.Settle(2);
            shown.Add(MonitorText(a, left));
            shown.Add(MonitorText(a, right));
        }

        Assert.All(shown, number => Assert.Matches("^[0-8]{4}$", number));
        // Left and right are added in turn, so a chunk of two is one press. One differing pair is
        // enough, because two separate draws may also match by chance.
        Assert.True(shown.Chunk(2).Any(pair => pair[0] != pair[1]), "both monitors always showed the same number");
        // The pattern above allows only 0 to 8, so nine distinct characters mean that each of
        // those digits appeared.
        Assert.Equal(9, string.Concat(shown).Distinct().Count());
    }

    [Fact]
    public void A_trigger_through_a_one_second_delay_and_a_sound_plays_on_the_emitter_about_a_second_later()
    {
        using var room = Room();
        var a = room.Peers[0];
        var (sender, delay, sound, speaker) = (Spawn(a, Button, At(0)), Spawn(a, Button, At(1)), Spawn(a, Beep, At(2)), Spawn(a, Speaker, At(3)));
        room.Settle();
        // Makes the part start a pulse when the trigger "Doorbell" is set; no button is pressed in
        // this test.
        Fire(a, sender, nameof(TCTriggerSender), "{\"triggerID\":\"Doorbell\"}");
        Fire(a, delay, nameof(TCDelay), "{\"delay\":\"1\"}");
        Wire(a, sender, delay);
        Wire(a, delay, sound);
        Wire(a, sound, speaker);
        room.Settle();
        a.On(() => a.World.Audio.ClearHeard());

        var start = a.On(() => Time.time);
        // Set on A alone, which is why B is expected to hear nothing at the end.
        a.On(() => Gameplay.SetTrigger("Doorbell", true));
        a.Test.StepSeconds(2);

        // Filtered by the sound part's own clip, so that other sounds in the world do not count.
        var heard = a.On(() => a.World.Audio.Heard.Where(h => h.Clip == Part<CCSound>(a, sound).audioClip!.name).ToArray());
        // The sound plays once per fixed step while the trigger pulse lasts, so the expected count
        // is pulse length divided by step length: 0.1 seconds at 0.02 would give 5. One more or
        // less is allowed for where the pulse falls between steps.
        var steps = (int)MathF.Round(Gameplay.TRIGGER_PULSE_SECONDS / a.On(() => Time.fixedDeltaTime));
        Assert.InRange(heard.Length, steps - 1, steps + 1);
        // The window has to hold the one-second delay and the whole pulse after it, hence more
        // room above 1 than below.
        Assert.All(heard, h => Assert.InRange(h.Time - start, 0.95f, 1.2f));
        Assert.Empty(room.Peers[1].On(() => room.Peers[1].World.Audio.Heard.ToArray()));
    }

    [Fact]
    public void A_pulse_into_a_part_without_behaviour_goes_no_further()
    {
        using var room = Room();
        var a = room.Peers[0];
        var (button, dead, setter, monitor) = (Spawn(a, Button, At(0)), Spawn(a, Beep, At(1)), Spawn(a, Beep, At(2)), Spawn(a, MonitorProp, At(3)));
        room.Settle();
        // Swapped on all peers, because each runs the circuit itself and one with its sound part
        // left would still pass the pulse on.
        foreach (var peer in room.Peers) peer.On(() =>
        {
            var part = Find(peer, dead)!;
            EngineObject.Destroy(part.GetComponent<CCSound>());
            part.AddComponent<CircuitComponent_>();
        });
        // Destroy does not take effect at once, so the old component needs these steps to go
        // before the wire tool collects the part's circuit components.
        room.Server.Settle(2);
        Fire(a, setter, nameof(TCSetMonitor), "{\"text\":\"Reached\"}");
        Wire(a, button, dead);
        Wire(a, dead, setter);
        Wire(a, setter, monitor);
        room.Settle();

        Press(a, button);
        room.Server.Settle(5);

        // With a working part in the middle the setter would have written "Reached"; the monitor
        // keeps its empty text instead.
        Assert.All(room.Peers, peer => Assert.Equal("", MonitorText(peer, monitor)));
    }

    [Fact]
    public void A_pulse_in_a_loop_of_two_is_not_sent_back_and_a_loop_of_three_is_cut_with_a_warning()
    {
        using var room = Room();
        var a = room.Peers[0];
        var (button, first, second, third, speaker) = (Spawn(a, Button, At(0)), Spawn(a, Beep, At(1)), Spawn(a, Beep, At(2)), Spawn(a, Beep, At(3)), Spawn(a, Speaker, At(4)));
        room.Settle();
        Wire(a, button, first);
        Wire(a, first, second);
        // Closes the loop of two. The speaker wired next serves as a counter: it sounds once for a
        // pulse that passes through the second part.
        Wire(a, second, first);
        Wire(a, second, speaker);
        room.Settle();

        Press(a, button);
        room.Server.Settle(2);
        // The second part sent the pulse to the speaker but not back to the first, where it had
        // come from; had it gone round again, more than one sound would be heard.
        Assert.All(room.Peers, peer => Assert.Single(peer.On(() => peer.World.Audio.Heard.ToArray())));

        // Now the pulse can go first, second, third and back to first. No part returns it to its
        // direct sender, so that rule does not stop it and the loop cut has to.
        Wire(a, second, third);
        Wire(a, third, first);
        room.Settle();
        Press(a, button);
        room.Server.Settle(2);
        // The logs are not cleared between the two presses, so one warning is expected over both.
        Assert.All(room.Peers, peer => Assert.Single(peer.Test.Logs, l => l.Contains(CircuitSignals.LOOP_CUT_WARNING)));
    }

    [Fact]
    public void A_late_joiner_rebuilds_the_same_connections_from_the_buffered_tool_calls()
    {
        using var room = SandboxRoom.With("A", "B");
        var a = room.Peers[0];
        var (button, delay, bomb) = (Spawn(a, Button, At(0)), Spawn(a, Beep, At(1)), Spawn(a, Bomb, At(2)));
        room.Settle();
        Fire(a, delay, nameof(TCDelay), "{\"delay\":\"0.2\"}");
        Wire(a, button, delay);
        Wire(a, delay, bomb);
        room.Settle();

        // C joins after the last wiring, so it saw none of the firings as they happened.
        var c = room.Join("C");
        room.Settle();

        // The delay was added to a Beep prop, which already had a circuit component. The wire
        // therefore connects the button to both, the prop's own first and the delay second.
        Assert.Equal([Part<CircuitComponent>(c, delay), Part<CCDelay>(c, delay)], Part<CCButton>(c, button).connectedComponents);
        Assert.Equal([Part<CCBomb>(c, bomb)], Part<CCDelay>(c, delay).connectedComponents);
        // Pressed on the late joiner, so its rebuilt copy has to start the pulse for the others
        // too; the settle outlasts the 0.2 second delay.
        Press(c, button);
        room.Server.Settle(30);
        Assert.All(room.Peers, peer => Assert.Null(Find(peer, bomb)));
    }

    [Fact]
    public void Two_players_wiring_at_the_same_time_each_connect_their_own_parts()
    {
        using var room = Room();
        var (a, b) = (room.Peers[0], room.Peers[1]);
        var parts = Enumerable.Range(0, 4).Select(i => Spawn(a, MonitorProp, At(i))).ToArray();
        room.Settle();
        foreach (var part in parts) Fire(a, part, nameof(TCSetMonitor), "{}");
        room.Settle();

        Fire(a, parts[0], nameof(TCWire));
        Fire(b, parts[1], nameof(TCWire));
        // Settling here leaves both players with a sender chosen and no receiver yet. If that
        // choice were shared, B's firing at parts[1] would have ended A's wire there.
        room.Settle();
        Fire(a, parts[2], nameof(TCWire));
        Fire(b, parts[3], nameof(TCWire));
        room.Settle();

        Assert.All(room.Peers, peer =>
        {
            Assert.Equal(Find(peer, parts[2])!.GetComponents<CircuitComponent>(), Part<CCMonitor>(peer, parts[0]).connectedComponents);
            Assert.Equal(Find(peer, parts[3])!.GetComponents<CircuitComponent>(), Part<CCMonitor>(peer, parts[1]).connectedComponents);
        });
    }

    [Fact]
    public void A_half_adder_of_an_XOR_and_an_AND_chip_lights_the_sum_and_carry_monitors_the_buttons_call_for()
    {
        using var room = Room();
        var a = room.Peers[0];
        var (left, right) = (Spawn(a, Button, At(0)), Spawn(a, Button, At(1)));
        var (xor, and) = (Spawn(a, Chip("XOR"), At(2)), Spawn(a, Chip("AND"), At(3)));
        var (sumSetter, carrySetter) = (Spawn(a, Button, At(4)), Spawn(a, Button, At(5)));
        var (sum, carry) = (Spawn(a, MonitorProp, At(6)), Spawn(a, MonitorProp, At(7)));
        room.Settle();
        Fire(a, sumSetter, nameof(TCSetMonitor), "{\"text\":\"SUM\"}");
        Fire(a, carrySetter, nameof(TCSetMonitor), "{\"text\":\"CARRY\"}");
        // Both buttons feed both gates. Each gate reaches its monitor through a setter, which
        // supplies the text to show.
        foreach (var (from, to) in new[] { (left, xor), (right, xor), (left, and), (right, and), (xor, sumSetter), (sumSetter, sum), (and, carrySetter), (carrySetter, carry) })
            Wire(a, from, to);
        room.Settle();

        Press(a, left);
        room.Server.Settle(3);
        // Left on and right off: XOR gives true and writes "SUM", AND gives false and its monitor
        // stays empty.
        Assert.All(room.Peers, peer => Assert.Equal(("SUM", "", true, false), Adder(peer)));

        Press(room.Peers[1], right);
        room.Server.Settle(3);
        // Both on: XOR falls to false and AND rises to true. The sum monitor still reads "SUM",
        // since a falling output does not clear the text, so the gate outputs are compared as
        // well.
        Assert.All(room.Peers, peer => Assert.Equal(("SUM", "CARRY", false, true), Adder(peer)));

        Release(a, left);
        Release(room.Peers[1], right);
        room.Server.Settle(3);
        Assert.All(room.Peers, peer => Assert.Equal((false, false), (Part<CCGate>(peer, xor).output, Part<CCGate>(peer, and).output)));

        (string, string, bool, bool) Adder(SandboxPeer peer) =>
            (MonitorText(peer, sum), MonitorText(peer, carry), Part<CCGate>(peer, xor).output, Part<CCGate>(peer, and).output);
    }

    [Fact]
    public void The_special_key_presses_the_button_aimed_at_and_releases_the_one_aimed_at_on_release()
    {
        using var room = Room();
        var a = room.Peers[0];
        var (first, second, or) = (Spawn(a, Button, At(0)), Spawn(a, Button, At(1)), Spawn(a, Chip("OR"), At(2)));
        room.Server.Settle(60);
        Wire(a, first, or);
        Wire(a, second, or);
        room.Settle();
        // Single throws unless exactly one object carries the tag, so the test cannot press the
        // wrong key.
        var key = a.On(() => MultiTag.FindObjectsContainingTag(GlobalEntityInstantiator.TAG_SPECIAL_KEY).Single());

        a.AimAt(Find(a, first)!.transform.position);
        a.Test.Step();
        // A scale other than zero means that the key is on screen, which it must be before its
        // screen centre is taken.
        Assert.NotEqual(Vector3.Zero, a.On(() => key.transform.localScale));
        var point = a.Test.ScreenCenterOf(key);
        a.Test.PressAt(point);
        // The aim moves while the key is held, so the release goes to the second button and the
        // first never receives one.
        a.AimAt(Find(a, second)!.transform.position);
        a.Test.Step();
        a.Test.ReleaseAt(point);
        room.Server.Settle(3);

        // The OR gate tells which button is held: first on and second off still gives true. It
        // turns false only after the explicit release of the first.
        Assert.All(room.Peers, peer => Assert.True(Part<CCGate>(peer, or).output, $"{peer.Name}: the first button was released"));
        Release(a, first);
        room.Server.Settle(3);
        Assert.All(room.Peers, peer => Assert.False(Part<CCGate>(peer, or).output));
    }

    /// <summary>
    /// Follows the tool through one round: it asks for a sender, then for a receiver, then for a
    /// sender again. The cube is tried in both places, where it has different effects.
    /// </summary>
    [Fact]
    public void The_wire_tool_hints_its_next_firing_to_the_wiring_player_ignores_untagged_senders_and_drops_a_wire_to_nothing()
    {
        using var room = Room();
        var (a, b) = (room.Peers[0], room.Peers[1]);
        var (button, cube) = (Spawn(a, Button, At(0)), Spawn(a, SandboxTemplates.Cube, At(1)));
        room.Settle();
        a.On(() => TCWire.OnToolChoose());
        a.Test.Step();
        Assert.Equal(TCWire.HINT_SENDER, Hint(a));

        Fire(a, cube, nameof(TCWire));
        // A cube is no valid sender, so the firing changes nothing and the tool still waits for
        // one.
        Assert.Equal(TCWire.HINT_SENDER, Hint(a));
        Fire(a, button, nameof(TCWire));
        room.Settle();
        Assert.Equal(TCWire.HINT_RECEPTOR, Hint(a));
        // The hint belongs to the player who fires; B receives the same tool call but is not asked
        // for a receiver.
        Assert.NotEqual(TCWire.HINT_RECEPTOR, Hint(b));

        // As a receiver the cube ends the round: the chosen sender is dropped, no connection is
        // made, no wire remains, and the next firing picks a sender again.
        Fire(a, cube, nameof(TCWire));
        room.Settle();
        Assert.Equal(TCWire.HINT_SENDER, Hint(a));
        Assert.All(room.Peers, peer =>
        {
            Assert.Empty(Part<CCButton>(peer, button).connectedComponents);
            Assert.Equal(0, Wires(peer));
        });
    }

    private static string Hint(SandboxPeer peer) => peer.On(() => QToolInformation.GetToolInformation()!.Description);
}

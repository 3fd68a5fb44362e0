/*
 * Checks the trigger table through Gameplay's static calls, then through a real button press on a
 * canvas. Setting a trigger on starts a reset about a tenth of a second later, so the tests step
 * the clock to either side of that moment. The button test adds a probe that reads the trigger in
 * every update, which shows gaps that a single check at the end would miss.
 */
using System.Numerics;
using Quor.Engine;
using Quor.Engine.Mathematics;
using Quor.Engine.UI;
using Quor.Game.Circuits;
using Quor.Testing;

namespace Quor.Game.Tests.Circuits;

/// <summary>The named on/off signals of one peer, and the on-screen buttons that pulse them.</summary>
public class TriggerTableTests : IDisposable
{
    private readonly TestWorld test = new();

    public void Dispose() => test.Dispose();

    [Fact]
    public void An_unknown_trigger_is_off_and_setting_it_on_adds_it_for_a_tenth_of_a_second()
    {
        Assert.False(Gameplay.GetTrigger("ButtonA"));

        Gameplay.SetTrigger("ButtonA", true);

        Assert.True(Gameplay.GetTrigger("ButtonA"));
        // Names are case-sensitive. The two waits add up to 0.08 and then 0.12 seconds, just
        // before and just after the reset.
        Assert.False(Gameplay.GetTrigger("buttona"));
        test.StepSeconds(0.08f);
        Assert.True(Gameplay.GetTrigger("ButtonA"));
        test.StepSeconds(0.04f);
        Assert.False(Gameplay.GetTrigger("ButtonA"));
    }

    [Fact]
    public void A_later_set_does_not_cancel_the_reset_of_an_earlier_one()
    {
        Gameplay.SetTrigger("T", true);
        test.StepSeconds(0.05f);
        Gameplay.SetTrigger("T", true);

        // At 0.11 seconds the first set's reset has run, though the second set, made at 0.05,
        // would alone have lasted until 0.15. At 0.17 the second reset has passed too and the
        // trigger is still off.
        test.StepSeconds(0.06f);
        Assert.False(Gameplay.GetTrigger("T"));
        test.StepSeconds(0.06f);
        Assert.False(Gameplay.GetTrigger("T"));
    }

    [Fact]
    public void Adding_a_trigger_twice_warns_and_keeps_its_value()
    {
        Gameplay.AddTrigger("T");
        Gameplay.SetTrigger("T", true);

        // The trigger is on at this point, so a second add that replaced the entry would show up
        // as off.
        Gameplay.AddTrigger("T");

        Assert.True(Gameplay.GetTrigger("T"));
        Assert.Contains("<color=yellow>[!] Couldn't add trigger, maybe already exists</color>", test.Logs);
    }

    /// <summary>What the per-frame updates see, as a thruster does.</summary>
    private sealed class TriggerProbe : Behaviour
    {
        public string trigger = "";
        public readonly List<bool> seen = new();

        protected override void Update() => seen.Add(Gameplay.GetTrigger(trigger));
    }

    /// <summary>One physics step per frame, so that every frame's updates follow a step of the held button.</summary>
    [Fact]
    public void A_held_trigger_button_sets_its_trigger_on_for_every_update_and_it_goes_off_after_the_release()
    {
        var canvas = DefaultControls.CreateCanvas("Canvas");
        var pad = DefaultControls.CreateImage("Pad", canvas.transform, Color.white, new Vector2(120, 60));
        DefaultControls.CreateText("Text", pad.transform, "");
        pad.gameObject.AddComponent<PTriggerButton>().trigger = "Lift";
        test.FrameTime = Time.fixedDeltaTime;
        test.Step();
        // The button writes its trigger's name into the text below it, which was created empty.
        Assert.Equal("Lift", pad.GetComponentInChildren<Text>()!.text);
        var centre = test.ScreenCenterOf(pad.gameObject);
        var probe = new GameObject("Probe").AddComponent<TriggerProbe>();
        probe.trigger = "Lift";

        test.PressAt(centre);
        // Readings from before the press took hold are dropped, so the list holds only frames in
        // which the button is down.
        probe.seen.Clear();
        test.StepSeconds(0.5f);
        Assert.All(probe.seen, Assert.True);
        test.ReleaseAt(centre);
        // Twice the reset time passes after the release, so the last set made while holding has
        // run out.
        test.StepSeconds(0.2f);

        Assert.False(Gameplay.GetTrigger("Lift"));
        Assert.False(probe.seen[^1]);
    }
}

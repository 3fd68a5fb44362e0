/*
 * Flies a helicopter in a one-player room and checks lift, ground behaviour, engine limits and
 * flight. The constructor spawns it, waits a second and then seats the pilot by setting flags, so
 * each test begins with someone at the controls. Tests either hold input axes and step the room,
 * or set the engine force and body state directly. The lift test isolates a single physics step,
 * while the others look at the state after a stretch of time or right after a set.
 */
using System.Numerics;
using Quor.Engine;
using Quor.Engine.Input;
using Quor.Engine.UI;
using Quor.Game.Core.Globals;
using Quor.Game.Tests.Player;
using Quor.Game.Vehicles;
using Quor.Testing.Sandbox;

namespace Quor.Game.Tests.Vehicles;

/// <summary>A helicopter its own peer owns and flies: lift by height, what the ground stops, the engine's range and its text.</summary>
public sealed class HelicopterTests : IDisposable
{
    private static readonly Vector3 Parked = new(20, 0.5f, 20);

    private readonly PlayerRoom room = PlayerRoom.Open(allowPvp: false, "Pilot");
    private readonly int helicopter;

    public HelicopterTests()
    {
        helicopter = Peer.Spawn(VehiclePeers.Helicopter, Parked);
        room.StepSeconds(1);
        Peer.On(() =>
        {
            // Both flags are needed for a pilot at the controls: one on this helicopter, the other
            // for the whole peer.
            Heli.isInside = true;
            GlobalVariables.Temp.VEHICLE_MODE = true;
        });
    }

    public void Dispose() => room.Dispose();

    private Quor.Testing.Network.NetworkedWorld Peer => room.Host;

    private HelicopterController Heli => Peer.Vehicle<HelicopterController>(helicopter);

    /// <summary>
    /// Expected lift per mass is engine times (1 - height / 100): at 50 that is 20 * 0.5 = 10, at
    /// 25 it is 20 * 0.75 = 15. At 150 the formula alone would give -10, so that row shows that
    /// lift stops at 0 and does not pull down.
    /// </summary>
    [Theory]
    [InlineData(50f, 20f, 10f)]
    [InlineData(100f, 20f, 0f)]
    [InlineData(150f, 20f, 0f)]
    [InlineData(25f, 20f, 15f)]
    public void Lift_is_the_engine_force_times_the_mass_fading_to_nothing_at_100_units(float height, float engine, float liftPerMass)
    {
        Peer.On(() =>
        {
            var body = Heli.HelicopterModel!;
            body.transform.position = Parked with { Y = height + 30 };
            // With gravity and drag off, lift is the only force left to change the vertical speed.
            body.useGravity = false;
            body.drag = 0;
        });
        room.Step(2);
        Peer.On(() =>
        {
            Heli.HelicopterModel!.transform.position = Parked with { Y = height };
            // Clears whatever speed the two earlier steps added, so the next step starts from rest
            // at the exact height.
            Heli.HelicopterModel.velocity = Vector3.Zero;
            Heli.EngineForce = engine;
        });

        room.Step();

        // One physics step of 0.02 s under the lift alone.
        Assert.Equal(liftPerMass * 0.02f, Peer.On(() => Heli.HelicopterModel!.velocity.Y), 3);
    }

    [Fact]
    public void On_the_ground_forward_and_turning_do_nothing_while_the_engine_still_changes()
    {
        var heading = Peer.On(() => Heli.transform.eulerAngles.Y);
        Peer.Hold(InputState.Vertical, 1);
        Peer.Hold(InputState.Horizontal, 1);
        Peer.Hold(InputState.Up, 1);
        room.StepSeconds(0.5f);

        Peer.On(() =>
        {
            Assert.True(Heli.IsOnGround);
            Assert.Equal(Vector2.Zero, Heli.hMove);
            Assert.Equal(heading, Heli.transform.eulerAngles.Y, 1);
            Assert.InRange(Vector3.Distance(Heli.transform.position with { Y = 0 }, Parked with { Y = 0 }), 0, 0.05f);
            // The engine gains 0.2 a step, so 25 steps of 0.02 s bring it to about 5, and the
            // bound of 4 leaves some slack.
            Assert.True(Heli.EngineForce > 4, $"the engine is at {Heli.EngineForce}");
        });
    }

    /// <summary>
    /// The stored value is clamped but the text is not: 150 is kept as 100 and still shown as 150.
    /// The text also drops the fraction, so 37.9 reads 37.
    /// </summary>
    [Theory]
    [InlineData(150f, 100f, "Engine value [ 150 ] ")]
    [InlineData(37.9f, 37.9f, "Engine value [ 37 ] ")]
    [InlineData(-3f, 0f, "Engine value [ -3 ] ")]
    public void The_engine_force_stays_within_0_to_100_and_its_text_shows_the_value_that_was_set(float set, float kept, string shown)
    {
        Peer.On(() =>
        {
            GlobalVariables.Temp.HELI_CONTROLLER_PANEL!.SetActive(true);
            // No room step follows, so the setter itself has to clamp the value and write the
            // text.
            Heli.EngineForce = set;
        });

        Assert.Equal(kept, Peer.On(() => Heli.EngineForce), 4);
        Assert.Equal(shown, Peer.On(() => GlobalVariables.Temp.HELI_CONTROLLER_PANEL!.transform.Find(HelicopterController.NAME_ENGINE_TEXT)!.gameObject.GetComponent<Text>()!.text));
    }

    [Fact]
    public void In_the_air_the_stick_pitches_it_forward_and_flies_it_forward_and_the_rotors_spin()
    {
        Peer.Hold(InputState.Up, 1);
        room.StepSeconds(3);
        // The climb input ends before the stick is pushed, so the second phase tests forward input
        // on its own.
        Peer.Hold(InputState.Up, 0);
        var before = Peer.On(() => Heli.transform.position);
        // Guards the rest of the test, since on the ground the stick would do nothing.
        Assert.True(before.Y > Parked.Y + 1, $"the helicopter did not lift off: {before}");
        var rotor = Peer.On(() => Heli.MainRotorController!.transform.localRotation);

        Peer.Hold(InputState.Vertical, 1);
        room.StepSeconds(2);

        Peer.On(() =>
        {
            Assert.False(Heli.IsOnGround);
            Assert.True(Heli.hMove.Y > 0.5f, $"forward input {Heli.hMove.Y}");
            Assert.True(Heli.hTilt.Y > 1f, $"pitch {Heli.hTilt.Y}");
            // The helicopter was spawned unrotated, so flying forward means gaining Z.
            Assert.True(Heli.transform.position.Z - before.Z > 1f, $"moved only {Heli.transform.position - before}");
            Assert.NotEqual(rotor, Heli.MainRotorController!.transform.localRotation);
        });
    }
}

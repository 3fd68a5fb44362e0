/*
 * Runs three networked players around a shared vehicle and checks that ownership, the busy flag
 * and the vehicle's motion agree on their peers. Most tests start with SpawnAndEnter, where the
 * host spawns the vehicle and the second player takes it over. They then act on one peer, let the
 * server run until the change has arrived, and read the result on the others. Reading a remote
 * peer before the server has settled could show the state from before the change.
 */
using System.Numerics;
using Quor.Engine;
using Quor.Engine.Input;
using Quor.Engine.Physics;
using Quor.Engine.Rendering;
using Quor.Game.Core;
using Quor.Game.Player;
using Quor.Game.Tests.Player;
using Quor.Game.Vehicles;
using Quor.Testing.Network;
using Quor.Testing.Sandbox;

namespace Quor.Game.Tests.Vehicles;

/// <summary>Three players around one room's vehicles: who may drive, what everybody sees of it, and getting out again.</summary>
public sealed class SharedVehicleTests : IDisposable
{
    /// <summary>Straight ahead of the second player, who stands at (3, 0, 0) facing +z.</summary>
    private static readonly Vector3 InFrontOfDriver = new(3, 0.5f, 6);

    /// <summary>
    /// The order of the names fixes the indexes used by Host, Driver and Third below.
    /// </summary>
    private readonly PlayerRoom room = PlayerRoom.Open(allowPvp: false, "Host", "Driver", "Third");

    public void Dispose() => room.Dispose();

    private NetworkedWorld Host => room.Peers[0];

    private NetworkedWorld Driver => room.Peers[1];

    private NetworkedWorld Third => room.Peers[2];

    /// <summary>
    /// The host spawns the vehicle and so owns it first; entering has to move ownership to the
    /// driver. The method returns only after that has happened, so tests can start from a driven
    /// vehicle.
    /// </summary>
    private int SpawnAndEnter(string path)
    {
        var vehicle = Host.Spawn(path, InFrontOfDriver);
        room.StepSeconds(1);
        Driver.Enter(vehicle);
        // Ownership is granted over the network, so the driver's own view is polled first.
        // Settling afterwards gives the other peers time to hear of it.
        room.Server!.RunUntil(() => Driver.On(() => Driver.Bridge.Find(vehicle)!.isMine), "the driver owns the vehicle");
        room.Server.Settle();
        return vehicle;
    }

    [Theory]
    [InlineData(VehiclePeers.Car)]
    [InlineData(VehiclePeers.Helicopter)]
    public void Entering_makes_the_driver_the_owner_and_the_vehicle_busy_for_everyone_and_for_a_late_joiner(string path)
    {
        var vehicle = SpawnAndEnter(path);
        // Joins after the vehicle was entered, so this peer has to learn owner and busy flag from
        // the room's state and not from the moment of entry.
        var late = room.JoinLate("Late", 3);

        Assert.True(Driver.InVehicleMode());
        // The walking character is gone while its player drives.
        Assert.Null(Driver.OwnBody());
        foreach (var peer in room.Peers.Append(late))
        {
            Assert.Equal(Driver.Actor(), peer.OwnerOf(vehicle));
            Assert.True(peer.Vehicle<Vehicle>(vehicle).isBusy, $"{peer.Name} sees the vehicle free");
        }
    }

    [Fact]
    public void A_busy_car_cannot_be_entered_by_another_player()
    {
        var car = SpawnAndEnter(VehiclePeers.Car);
        // Puts the third player at (6, 0.5, 2), 5 units from the car's spawn point and nearer than
        // the driver was. A refusal is then not a matter of distance.
        Third.On(() => PlayerRoom.Own(Third).transform.position = InFrontOfDriver + new Vector3(3, 0, -4));
        room.Step(2);

        Third.Enter(car);
        // There is no event to wait for when entry is refused, so the server just settles before
        // the state is checked.
        room.Server!.Settle();

        Assert.False(Third.InVehicleMode());
        Assert.NotNull(Third.OwnBody());
        Assert.Equal(Driver.Actor(), Host.OwnerOf(car));
        Assert.False(Third.On(() => Third.Vehicle<VehicleController>(car).isInsideCar));
    }

    [Theory]
    [InlineData(VehiclePeers.Car, 2f)]
    [InlineData(VehiclePeers.Helicopter, 5f)]
    public void Leaving_puts_a_new_character_beside_the_vehicle_and_frees_it(string path, float beside)
    {
        var vehicle = SpawnAndEnter(path);
        // Read before the button is pressed, because the exit point is measured from where the
        // vehicle stood, along its own right side.
        var (position, right) = Driver.On(() => (Driver.Bridge.Find(vehicle)!.transform.position, Driver.Bridge.Find(vehicle)!.transform.right));

        Driver.PressVehicleButton();
        room.Server!.RunUntil(() => Driver.OwnBody() is not null, "the driver is back on foot");
        room.Server.Settle();

        var body = Driver.On(() => Driver.OwnBody()!.transform.position);
        // Height is left out, as the character may stand lower or higher than the vehicle's
        // centre.
        Assert.InRange(Vector3.Distance(body with { Y = 0 }, (position + right * beside) with { Y = 0 }), 0, 0.5f);
        Assert.False(Driver.InVehicleMode());
        foreach (var peer in room.Peers)
        {
            // Owner 0 means that no player holds the vehicle; it does not go back to the host that
            // spawned it.
            Assert.Equal(0, peer.OwnerOf(vehicle));
            Assert.False(peer.Vehicle<Vehicle>(vehicle).isBusy, $"{peer.Name} sees the vehicle taken");
        }
        Assert.True(Driver.On(() => PlayerRoom.Bodies(Host).Length) == 3, "the host does not see three bodies");
    }

    [Theory]
    [InlineData(VehiclePeers.Car)]
    [InlineData(VehiclePeers.Helicopter)]
    public void A_driver_whose_vehicle_mode_is_switched_off_from_outside_gets_out_at_the_next_frame(string path)
    {
        var vehicle = SpawnAndEnter(path);

        // Changes only the flag, without the button. The exit has to be started by code that
        // notices the flag on the next frame, and it must still free the vehicle and bring the
        // body back.
        Driver.On(() => Quor.Game.Core.Globals.GlobalVariables.Temp.VEHICLE_MODE = false);
        room.Step();
        room.Server!.RunUntil(() => Driver.OwnBody() is not null, "the driver is back on foot");
        room.Server.Settle();

        Assert.All(room.Peers, peer => Assert.False(peer.Vehicle<Vehicle>(vehicle).isBusy, $"{peer.Name} sees the vehicle taken"));
        Assert.True(Driver.On(() => Quor.Game.Core.Globals.GlobalVariables.Temp.PLAYER_UI_PANEL!.activeSelf), "the on-foot controls stay hidden");
    }

    [Fact]
    public void A_car_destroyed_under_its_driver_puts_the_driver_back_on_foot()
    {
        var car = SpawnAndEnter(VehiclePeers.Car);

        // The host removes a vehicle that the driver owns, so the driver's peer finds out through
        // the network while still seated.
        Host.On(() => Host.Bridge.Destroy(Host.Bridge.Find(car)!.gameObject));
        room.Server!.RunUntil(() => Driver.OwnBody() is not null, "the driver is back on foot");
        room.Server.Settle();

        Assert.False(Driver.InVehicleMode());
        Assert.Null(Driver.On(() => Driver.Bridge.Find(car)));
        // The main camera must hang under a player character again, as a view tied to the car
        // would have gone with it.
        Assert.True(Driver.On(() => Camera.main) is { } view && Driver.On(() => view.GetComponentInParent<PlayerManager>()) is not null,
            "the view is not the new character's");
        Assert.Equal(3, PlayerRoom.Bodies(Host).Length);
    }

    /// <summary>
    /// Ten frames at 0.2 each give force 2. The other figures follow from it: main rotor 2 * 80 =
    /// 160, sub rotor 2 * 40 = 80, and pitch 2 / 40 = 0.05.
    /// </summary>
    [Fact]
    public void Holding_up_for_10_frames_gives_engine_force_2_and_main_rotor_speed_160_and_the_engine_s_pitch_on_every_peer()
    {
        var helicopter = SpawnAndEnter(VehiclePeers.Helicopter);

        Driver.Hold(InputState.Up, 1);
        room.Step(10);
        // Letting go keeps the force at 2, so the frames that pass while settling do not change
        // the expected values.
        Driver.Hold(InputState.Up, 0);
        room.Server!.Settle();

        Assert.Equal(2f, Driver.Vehicle<HelicopterController>(helicopter).EngineForce, 3);
        foreach (var peer in room.Peers)
            peer.On(() =>
            {
                var copy = peer.Vehicle<HelicopterController>(helicopter);
                Assert.Equal(160f, copy.MainRotorController!.speed, 2);
                Assert.Equal(80f, copy.SubRotorController!.speed, 2);
                Assert.Equal(2f / 40f, copy.HelicopterSound!.pitch, 3);
                Assert.True(copy.HelicopterSound.isPlaying, $"{peer.Name} hears no engine");
                Assert.Equal(HelicopterController.RESOURCE_ENGINE_SOUND, copy.HelicopterSound.clip!.name);
            });
    }

    [Fact]
    public void A_driven_car_follows_its_driver_on_the_other_peers_with_its_wheels_on_the_ground()
    {
        var car = SpawnAndEnter(VehiclePeers.Car);
        Driver.Hold(InputState.Vertical, 1);
        var driven = new List<(double Time, Vector3 Position)>();
        // Largest gap seen so far for each observer, keyed by peer name.
        var largest = new Dictionary<string, float>();

        for (var step = 0; step < 250; step++)
        {
            // Steers only from step 150 on, so the comparison covers both a straight run and a
            // curve.
            if (step == 150) Driver.Hold(InputState.Horizontal, 0.6f);
            room.Step();
            var now = Host.World.Clock.UnscaledTime * 1000.0;
            driven.Add((now, Driver.On(() => Driver.Bridge.Find(car)!.transform.position)));
            // The first 50 steps are recorded but not compared, which leaves enough history for
            // the delayed lookup below.
            if (step < 50) continue;
            // Observers show the car late by the interpolation delay. Their view is therefore
            // compared with where the driver had it that long ago, less a further 20 ms, and not
            // with where it is now.
            var due = At(driven, now - PropSync.InterpolationDelay * 1000 - 20);
            foreach (var observer in new[] { Host, Third })
            {
                var seen = observer.On(() => observer.Bridge.Find(car)!.transform.position);
                largest[observer.Name] = Math.Max(largest.GetValueOrDefault(observer.Name), Vector3.Distance(due, seen));
            }
        }

        // Without this a car that stood still would pass the comparison with no gap at all.
        Assert.True(Vector3.Distance(driven[0].Position, driven[^1].Position) > 20, "the car hardly moved");
        foreach (var observer in new[] { Host, Third })
        {
            Assert.InRange(largest[observer.Name], 0, 0.5f);
            observer.On(() =>
            {
                var copy = observer.Vehicle<VehicleController>(car);
                Assert.True(copy.transform.position.Y > 0.2f, $"{observer.Name} sees the car sink to {copy.transform.position}");
                Assert.All(new[] { copy.WheelFL!, copy.WheelFR!, copy.WheelRL!, copy.WheelRR! }, wheel => Assert.True(wheel.isGrounded, $"{wheel.name} in the air"));
                Assert.True(copy.WheelRL!.rpm > 100, $"{observer.Name}'s rear wheel turns at {copy.WheelRL.rpm} rpm");
                // Full lock is 30 degrees, so an input of 0.6 aims at about 18; more than 5 is
                // enough to show that steering reaches the copies.
                Assert.True(copy.WheelFL!.steerAngle > 5, $"{observer.Name}'s front wheel steers {copy.WheelFL.steerAngle}");
                Assert.True(copy.engineSound!.isPlaying && copy.engineSound.pitch > VehicleController.IDLE_PITCH + 0.3f,
                    $"{observer.Name} hears the engine at pitch {copy.engineSound.pitch}");
            });
        }
    }

    /// <summary>
    /// Estimates the position at a given time on the straight line between the two samples around
    /// it. Samples must be in rising time order, as the driving loop adds them.
    /// </summary>
    private static Vector3 At(List<(double Time, Vector3 Position)> samples, double time)
    {
        var after = samples.FindIndex(s => s.Time >= time);
        // Index 0 means the time is not later than the first sample, so there is no earlier one to
        // blend from and the first position is used.
        if (after <= 0) return samples[Math.Max(after, 0)].Position;
        var (a, b) = (samples[after - 1], samples[after]);
        // Here a.Time < time <= b.Time, so the divisor is above zero. With samples at 100 and 120,
        // time 105 gives 5 / 20 = 0.25 of the way.
        return Vector3.Lerp(a.Position, b.Position, (float)((time - a.Time) / (b.Time - a.Time)));
    }
}

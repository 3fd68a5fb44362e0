/*
 * Drives a car in a one-player room and checks its wheels, chase camera and movement against held
 * input. The constructor spawns the car and lets a second pass. A test then calls SitIn if it
 * needs a driver, holds axes or buttons on the peer, steps the room and reads the car back. Held
 * input stays in force until it is changed, and nothing reacts to it until the room steps.
 */
using System.Numerics;
using Quor.Engine;
using Quor.Engine.Input;
using Quor.Engine.Physics;
using Quor.Engine.Rendering;
using Quor.Game.Core.Globals;
using Quor.Game.Player;
using Quor.Game.Tests.Player;
using Quor.Game.Vehicles;
using Quor.Testing.Sandbox;

namespace Quor.Game.Tests.Vehicles;

/// <summary>A car its own peer owns, on flat ground: what the driver's stick, hand brake and speed do to wheels and camera.</summary>
public sealed class CarTests : IDisposable
{
    /// <summary>
    /// Spawn point and also the zero mark for drift and travel. The drift check flattens Y, because
    /// the height may change while the car settles.
    /// </summary>
    private static readonly Vector3 Parked = new(10, 0.5f, 10);

    private readonly PlayerRoom room = PlayerRoom.Open(allowPvp: false, "Driver");
    private readonly int car;

    public CarTests()
    {
        // Spawn gives the car the identity rotation, so it faces +Z. Travel is therefore measured
        // on Z and sideways drift on X.
        car = Peer.Spawn(VehiclePeers.Car, Parked);
        room.StepSeconds(1);
    }

    public void Dispose() => room.Dispose();

    private Quor.Testing.Network.NetworkedWorld Peer => room.Host;

    /// <summary>
    /// Looked up by view id at each use, so only the id has to be kept between steps.
    /// </summary>
    private VehicleController Car => Peer.Vehicle<VehicleController>(car);

    private WheelCollider[] Front => [Car.WheelFL!, Car.WheelFR!];

    private WheelCollider[] Rear => [Car.WheelRL!, Car.WheelRR!];

    /// <summary>Sits in the car as the enter button leaves it, in vehicle mode with a chase camera where the button puts it.</summary>
    private void SitIn() => Peer.On(() =>
    {
        var camera = new GameObject("VehicleCamera").AddComponent<Camera>();
        // The offset is added along world axes, which fits here because the car has not turned
        // since it was spawned.
        camera.transform.position = Car.transform.position + PlayerManager.VehicleCameraOffset;
        Car.vehiclecamera = camera;
        Car.isInsideCar = true;
        // Both the car's own flag and the peer's vehicle mode are set by hand, as no button is
        // pressed. The test without a driver sets neither and expects no torque.
        GlobalVariables.Temp.VEHICLE_MODE = true;
    });

    [Fact]
    public void Full_throttle_drives_the_rear_wheels_with_1000_and_full_left_steers_the_front_ones_to_minus_30()
    {
        SitIn();
        Peer.Hold(InputState.Vertical, 1);
        Peer.Hold(InputState.Horizontal, -1);
        room.Step(3);

        Assert.All(Rear, wheel => Assert.Equal(1000f, wheel.motorTorque));
        Assert.All(Front, wheel => Assert.Equal(0f, wheel.motorTorque));
        // Steering is signed: -1 on the horizontal axis times a 30 degree full lock gives -30, so
        // left is negative.
        Assert.All(Front, wheel => Assert.Equal(-30f, wheel.steerAngle));
        Assert.All(Rear, wheel => Assert.Equal(0f, wheel.steerAngle));
    }

    [Fact]
    public void The_hand_brake_holds_the_rear_wheels_with_10000_and_cuts_the_motor_and_letting_go_frees_all_four_at_the_next_step()
    {
        SitIn();
        // The throttle stays held for the whole test. Zero torque must then come from the brake,
        // and 1000 must return after the release without new input.
        Peer.Hold(InputState.Vertical, 1);
        Peer.HoldButton(InputState.Jump, true);
        room.Step(5);

        Assert.All(Rear, wheel => Assert.Equal(10000f, wheel.brakeTorque));
        Assert.All(Rear, wheel => Assert.Equal(0f, wheel.motorTorque));
        Assert.True(Peer.On(() => Car.rb!.speed) < 0.2f, "the braked car moved");

        Peer.HoldButton(InputState.Jump, false);
        room.Step(2);

        Assert.All(Front.Concat(Rear), wheel => Assert.Equal(0f, wheel.brakeTorque));
        Assert.All(Rear, wheel => Assert.Equal(1000f, wheel.motorTorque));
    }

    /// <summary>
    /// The two speeds sit just either side of the limit of 1, so a shifted limit fails one of the
    /// rows.
    /// </summary>
    [Theory]
    [InlineData(0.9f, false)]
    [InlineData(1.1f, true)]
    public void Reversing_faster_than_1_unit_a_second_swings_the_chase_camera_to_the_front(float reverseSpeed, bool front)
    {
        SitIn();
        var start = Peer.On(() => Ahead(Car.vehiclecamera!.transform.position));
        for (var i = 0; i < 100; i++)
        {
            // Set again before each step, so that friction and wheel forces cannot carry the speed
            // across the limit during the run.
            Peer.On(() => Car.rb!.velocity = -Car.transform.forward * reverseSpeed);
            room.Step();
        }

        Peer.On(() =>
        {
            var marker = Ahead(Car.cameraHelper!.transform.position);
            var camera = Ahead(Car.vehiclecamera!.transform.position);
            // The helper's side of the car shows which view was chosen. The camera itself only has
            // to have moved forward from its start, not to have passed the car.
            Assert.Equal(front, marker > 0);
            if (front) Assert.True(camera > start, $"the camera stayed {camera} ahead");
            else Assert.True(camera < 0, $"the camera went {camera} ahead");
        });
    }

    [Fact]
    public void A_car_its_peer_owns_but_nobody_drives_gets_no_motor_torque()
    {
        Peer.On(() =>
        {
            // Starts from a torque other than zero, so the test passes only if the controller
            // itself writes 0 to an undriven car.
            foreach (var wheel in Rear) wheel.motorTorque = 500f;
        });
        Peer.Hold(InputState.Vertical, 1);
        room.StepSeconds(1);

        Assert.All(Rear, wheel => Assert.Equal(0f, wheel.motorTorque));
        Assert.InRange(Vector3.Distance(Peer.On(() => Car.transform.position) with { Y = 0 }, Parked with { Y = 0 }), 0, 0.05f);
    }

    [Fact]
    public void A_car_driven_forward_for_5_seconds_goes_forward_on_its_four_wheels_and_turns_them()
    {
        SitIn();
        Peer.Hold(InputState.Vertical, 1);
        room.StepSeconds(5);

        Peer.On(() =>
        {
            var travelled = Car.transform.position - Parked;
            Assert.True(travelled.Z > 15, $"the car only reached {travelled}");
            Assert.InRange(MathF.Abs(travelled.X), 0, 0.2f);
            // An up vector with Y above 0.98 allows a lean of about 11 degrees.
            Assert.True(Car.transform.up.Y > 0.98f, $"the car leans: up is {Car.transform.up}");
            Assert.All(Front.Concat(Rear), wheel => Assert.True(wheel.isGrounded, wheel.name));
            Car.WheelFL!.GetWorldPose(out var wheelCentre, out _);
            // The visible wheel has to sit where the collider's suspension puts it, not merely at
            // its place in the model.
            Assert.InRange(Vector3.Distance(Car.WheelFLtrans!.position, wheelCentre), 0, 0.01f);
            Assert.True(Rear[0].rpm > 100, $"the rear wheel turns at {Rear[0].rpm} rpm");
        });
    }

    /// <summary>How far in front of the car a point lies.</summary>
    private float Ahead(Vector3 point) => Vector3.Dot(point - Car.transform.position, Car.transform.forward);
}

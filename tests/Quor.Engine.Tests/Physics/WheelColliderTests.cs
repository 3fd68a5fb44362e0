/*
 * Puts a four-wheeled car on flat ground and checks its suspension, motor, steering, brakes and
 * movement from outside. The constructor builds the car, hangs the wheels on it and steps the
 * world until it has settled, so each test starts from a standing car. A test then sets the wheels
 * through Drive, or moves the transform itself, steps and reads the car and its wheels.
 */
using System.Numerics;
using Quor.Engine.Mathematics;
using Quor.Engine.Physics;
using Quor.Testing;

namespace Quor.Engine.Tests.Physics;

public class WheelColliderTests : IDisposable
{
    private readonly TestWorld test = new();
    private readonly Rigidbody car;
    private readonly WheelCollider[] front;
    private readonly WheelCollider[] rear;

    public WheelColliderTests()
    {
        Scene.Ground(width: 400f);
        car = Scene.Body<BoxCollider>(new Vector3(0, 1, 0), "car", body => body.size = new Vector3(2, 0.6f, 4));
        car.mass = 1000f;
        // The box is 0.6 high, so this puts the centre of mass at its underside, level with the
        // wheel mounts, which makes the car harder to roll over in a turn.
        car.centerOfMass = new Vector3(0, -0.3f, 0);
        front = [Wheel("WheelFL", -0.9f, 1.4f), Wheel("WheelFR", 0.9f, 1.4f)];
        rear = [Wheel("WheelRL", -0.9f, -1.4f), Wheel("WheelRR", 0.9f, -1.4f)];
        test.StepSeconds(1.5f);
    }

    public void Dispose() => test.Dispose();

    /// <summary>
    /// The car must exist first: the wheel has no Rigidbody of its own and acts on the car it is
    /// parented to. Positions are local, with the front at positive z.
    /// </summary>
    private WheelCollider Wheel(string name, float x, float z)
    {
        var wheel = new GameObject(name).AddComponent<WheelCollider>();
        wheel.transform.SetParent(car.transform, false);
        wheel.transform.localPosition = new Vector3(x, -0.3f, z);
        wheel.radius = 0.35f;
        return wheel;
    }

    /// <summary>
    /// Every input is written on each call, so an argument left out resets steering or brakes to
    /// zero.
    /// </summary>
    private void Drive(float torque, float steer = 0f, float brake = 0f)
    {
        foreach (var wheel in rear) wheel.motorTorque = torque;
        foreach (var wheel in front) wheel.steerAngle = steer;
        foreach (var wheel in front.Concat(rear)) wheel.brakeTorque = brake;
    }

    [Fact]
    public void The_suspension_holds_the_car_up_on_its_four_wheels()
    {
        Assert.All(front.Concat(rear), wheel => Assert.True(wheel.isGrounded, wheel.name));
        // With the wheel centres at 0.35 and the mounts 0.3 below the car's centre, 0.65 is the
        // height without any suspension travel between them.
        Assert.True(car.position.Y > 0.6f && car.position.Y < 0.8f, $"car at {car.position.Y}");
        Assert.True(car.speed < 0.05f);
        front[0].GetWorldPose(out var pose, out _);
        Assert.Equal(0.35f, pose.Y, 0.02f);
    }

    [Fact]
    public void Motor_torque_on_the_rear_wheels_drives_the_car_forward_and_turns_the_wheels()
    {
        Drive(400f);
        test.StepSeconds(3);

        Assert.True(car.position.Z > 3f, $"car only reached z {car.position.Z}");
        Assert.Equal(0f, car.position.X, 0.2f);
        // The front wheels have no motor, so they can only reach this speed by rolling on the
        // ground.
        Assert.All(front.Concat(rear), wheel => Assert.True(wheel.rpm > 50f, $"{wheel.name} at {wheel.rpm} rpm"));
    }

    [Fact]
    public void Steering_the_front_wheels_turns_the_car()
    {
        Drive(400f, steer: 25f);
        test.StepSeconds(3);

        // Wrapping makes a turn to the wrong side negative: 350 degrees becomes -10 and fails,
        // where the raw angle would pass.
        var heading = Angles.Wrap180(car.transform.eulerAngles.Y);
        Assert.True(heading > 15f, $"heading {heading}");
        Assert.True(car.position.X > 1f, $"car at x {car.position.X}");
        Assert.True(MathF.Abs(Angles.Wrap180(car.transform.eulerAngles.Z)) < 10f, "the car rolled over");
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(3000f, true)]
    public void Brake_torque_stops_the_car(float brake, bool stops)
    {
        Drive(400f);
        test.StepSeconds(2);
        var cruising = car.speed;

        Drive(0f, brake: brake);
        test.StepSeconds(2);

        // The run without brakes is the control: the car must keep over half its speed, so the
        // stop in the other run comes from the brakes and not from drag.
        if (stops) Assert.True(car.speed < 0.1f, $"still at {car.speed}");
        else Assert.True(car.speed > cruising * 0.5f, $"slowed from {cruising} to {car.speed} without brakes");
    }

    [Fact]
    public void A_car_driven_from_elsewhere_keeps_its_wheels_on_the_ground_and_rolls_them_with_its_moves()
    {
        car.isExternallyDriven = true;
        var start = car.transform.position;
        for (var i = 1; i <= 100; i++)
        {
            // Each position is counted from the start, so nothing the simulation does to the car
            // adds up. 0.08 units every 0.02 seconds make 4 units a second.
            car.transform.position = start + new Vector3(0, 0, 0.08f * i);
            test.Step(frameTime: 0.02f);
        }

        // That speed gives about 109 rpm, so the range below accepts roughly 87 to 131.
        Assert.All(front.Concat(rear), wheel => Assert.True(wheel.isGrounded, wheel.name));
        // 4 units a second on wheels of radius 0.35.
        Assert.All(front.Concat(rear), wheel => Assert.InRange(wheel.rpm, 4f / 0.35f * 60f / (2 * MathF.PI) * 0.8f, 4f / 0.35f * 60f / (2 * MathF.PI) * 1.2f));
        front[0].GetWorldPose(out var pose, out _);
        Assert.Equal(0.35f, pose.Y, 0.05f);
    }
}

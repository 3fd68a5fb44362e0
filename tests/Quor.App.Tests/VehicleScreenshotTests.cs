/*
 * Puts a player into a car or helicopter and checks both the vehicle's state and the pixels drawn
 * where the vehicle should be on screen. SpawnAimedAndEnter does the common start, taking
 * delegates for entering the player's world and running its frames, so it serves a single sandbox
 * as well as a networked pair. Virtual axes then drive the vehicle and keep their value until set
 * again. For the pixel checks, WorldToScreenPoint gives the place, Around makes a clipped square
 * of it, and a colour test counts matching pixels inside.
 */
using System.Numerics;
using Quor.Engine;
using Quor.Engine.Input;
using Quor.Engine.Physics;
using Quor.Engine.Raylib;
using Quor.Engine.Rendering;
using Quor.Game.Core;
using Quor.Game.Player;
using Quor.Game.Vehicles;
using Quor.Network.Client;
using Quor.Testing.Network;
using RaylibColor = Raylib_cs.Color;
using Physics = Quor.Engine.Physics.Physics;

namespace Quor.App.Tests;

/// <summary>Vehicles as players see them: the chase camera behind a car driving off, a car another peer drives, a helicopter in the air.</summary>
[Collection(WindowCollection.Name)]
public class VehicleScreenshotTests
{
    private const string Car = "Props/Vehicle/Car";
    private const string Helicopter = "Props/Air Vehicle/Helicopter";

    [DisplayFact]
    public void The_chase_camera_follows_behind_a_car_driving_off()
    {
        using var sandbox = SandboxWindow.Open("vehicle-chase", width: 1280, height: 720);
        var car = SpawnAimedAndEnter(sandbox, Car).GetComponent<VehicleController>()!;
        sandbox.Test.World.Input.SetVirtualAxis(InputState.Vertical, 1);
        sandbox.Test.StepSeconds(3);
        var shot = sandbox.Shoot("vehicle-chase-camera");

        var camera = Camera.main!;
        // The main camera must be the car's own chase camera, otherwise the position checks below
        // would measure some other view.
        Assert.Same(car.vehiclecamera, camera);
        Assert.True(car.rb!.speed > 4, $"the car drives at only {car.rb.speed}");
        // The dot product is the camera's offset measured along the car's forward direction. A
        // camera 5 units straight behind gives -5 and passes; one directly beside the car gives 0
        // and fails.
        Assert.True(Vector3.Dot(camera.transform.position - car.transform.position, car.transform.forward) < -2, "the camera is not behind the car");
        var body = camera.WorldToScreenPoint(car.transform.position);
        Assert.True(shot.CountIn(Around(body, 160), IsCarRed) > 1500, $"no red car around {body}");
    }

    [DisplayFact]
    public void A_car_another_peer_drives_is_seen_with_its_wheels_on_the_ground()
    {
        using var server = TestServer.InMemory();
        var driver = server.AddWorld("Driver");
        using var observer = new NetworkedWorld("Observer", new RealtimeClient(server.CreateTransport(), server.Clock));
        SandboxPair.Join(server, driver, observer);
        // The driver's world was added to the server, so it gets no step of its own here; the
        // observer is a separate client and must be stepped by hand. The server goes first in each
        // round.
        void StepBoth(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                server.Step();
                observer.Step();
            }
        }
        // The driver's world is entered for each action and left again before frames run, because
        // the helper finds its objects through static lookups and two worlds exist here.
        SpawnAimedAndEnter(Car, act =>
        {
            using (driver.World.Enter()) act();
        }, () => StepBoth(60));
        StepBoth(30);
        driver.World.Input.SetVirtualAxis(InputState.Vertical, 0.6f);
        driver.World.Input.SetVirtualAxis(InputState.Horizontal, 0.4f);
        StepBoth(90);
        // Throttle returns to 0 and Jump is held for 60 frames before the car's position is read
        // to place the observer. Steering stays at 0.4.
        driver.World.Input.SetVirtualAxis(InputState.Vertical, 0);
        driver.World.Input.SetVirtualButton(InputState.Jump, true);
        StepBoth(60);

        // The observer walks up beside the car and turns to it.
        using (observer.World.Enter())
        {
            // Looked up inside the observer's world, so this is the observer's copy of the car,
            // not the one the driver controls.
            var car = EngineObject.FindObjectOfType<VehicleController>()!.transform;
            var body = SandboxPair.Own(observer).transform;
            body.position = car.position + car.right * 9 + Vector3.UnitY;
            var towards = car.position - body.position;
            // Yaw in degrees, with 0 along +Z; the height difference plays no part. For towards =
            // (9, -1, 0) the result is atan2(9, 0), which is 90°.
            CameraSwipe.rotation = new Vector3(0, MathF.Atan2(towards.X, towards.Z) * 180 / MathF.PI, 0);
            CameraSwipe.lookDir = -8;
        }
        StepBoth(40);

        var path = Screenshot.PathOf("vehicle-seen-by-another-peer");
        // The window is opened only now, over a world that has so far been stepped without one. A
        // requested screenshot is taken by the frame that follows, so the picture can be loaded
        // only after the second RunFrame.
        using (var window = new GameWindow(observer.World, new WindowOptions(1280, 720, TargetFps: 0)))
        using (observer.World.Enter())
        {
            window.RunFrame();
            window.Renderer.RequestScreenshot(path);
            window.RunFrame();
            var shot = Screenshot.Load(path);
            var copy = EngineObject.FindObjectOfType<VehicleController>()!;

            Assert.All(new[] { copy.WheelFL!, copy.WheelFR!, copy.WheelRL!, copy.WheelRR! }, wheel => Assert.True(wheel.isGrounded, $"{wheel.name} is in the air"));
            foreach (var mesh in new[] { copy.WheelFLtrans!, copy.WheelRRtrans! })
            {
                // From the wheel's centre, inside the car's body, which the ray does not hit: down to the ground by the tyre's radius.
                Assert.True(Physics.Raycast(mesh.position, -Vector3.UnitY, out var ground, 5), $"nothing under {mesh.name}");
                Assert.InRange(ground.distance, 0.3f, 0.5f);
            }
            var centre = Camera.main!.WorldToScreenPoint(copy.transform.position);
            Assert.True(shot.CountIn(Around(centre, 200), IsCarRed) > 2000, $"no red car around {centre}");
            var tyre = Camera.main.WorldToScreenPoint(copy.WheelFRtrans!.position);
            // A sum below 120 means an average channel below 40, dark enough to tell the tyre from
            // the red body.
            Assert.True(shot.CountIn(Around(tyre, 30), c => c.R + c.G + c.B < 120) > 300, $"no dark tyre at {tyre}");
        }
    }

    [DisplayFact]
    public void A_helicopter_in_the_air_spins_its_rotors()
    {
        using var sandbox = SandboxWindow.Open("helicopter-flying", width: 1280, height: 720);
        var helicopter = SpawnAimedAndEnter(sandbox, Helicopter).GetComponent<HelicopterController>()!;
        // Height before take-off, the base for the climb check below.
        var ground = helicopter.transform.position.Y;
        sandbox.Test.World.Input.SetVirtualAxis(InputState.Up, 1);
        sandbox.Test.StepSeconds(1.2f);
        sandbox.Test.World.Input.SetVirtualAxis(InputState.Up, 0);
        // Lift is released before these three seconds, so the helicopter must still be more than 3
        // units up after flying without that input.
        sandbox.Test.StepSeconds(3);
        // Read before the shot and compared after it, so the rotor has to turn during the frames
        // the shot takes. A speed value alone would not prove that the visible part moves.
        var rotor = helicopter.MainRotorController!.transform.localRotation;
        var shot = sandbox.Shoot("helicopter-in-the-air");

        Assert.True(helicopter.transform.position.Y > ground + 3, $"the helicopter is at {helicopter.transform.position.Y}, the ground at {ground}");
        Assert.True(helicopter.MainRotorController.speed > 1000, $"the rotor turns at {helicopter.MainRotorController.speed}");
        Assert.NotEqual(rotor, helicopter.MainRotorController.transform.localRotation);
        var centre = Camera.main!.WorldToScreenPoint(helicopter.transform.position);
        Assert.True(shot.CountIn(Around(centre, 200), IsHelicopterYellow) > 1500, $"no yellow helicopter around {centre}");
        var blade = Camera.main.WorldToScreenPoint(helicopter.MainRotorController.transform.position);
        Assert.True(shot.CountIn(Around(blade, 200), c => c.R + c.G + c.B < 180) > 300, $"no rotor blades around {blade}");
    }

    /// <summary>
    /// Spawns the vehicle where the centre of the local player's view meets the ground and presses the vehicle button at
    /// it. <paramref name="inWorld"/> runs a step in the player's world, <paramref name="settle"/> runs its frames.
    /// </summary>
    private static GameObject SpawnAimedAndEnter(string path, Action<Action> inWorld, Action settle)
    {
        inWorld(() => CameraSwipe.lookDir = -14);
        // Frames must run after the tilt so that the camera has taken the new angle before the ray
        // is cast through it.
        settle();
        GameObject? vehicle = null;
        PlayerManager? body = null;
        inWorld(() =>
        {
            // Single throws if there is no local player or more than one; players owned by other
            // peers are passed over.
            body = EngineObject.FindObjectsOfType<PlayerManager>().Single(b => b.isMine);
            var camera = body.transform.Find("Camera")!.gameObject.GetComponent<Camera>()!;
            var ray = camera.ScreenPointToRay(new Vector2(Screen.width / 2, Screen.height / 2));
            Assert.True(Physics.Raycast(ray, out var hit, 30), "the view does not meet the ground");
            // Dropping Y and normalising leaves only the heading, so the vehicle is spawned level,
            // facing the way the player looks, however far the view is tilted.
            var forward = Vector3.Normalize(camera.transform.forward with { Y = 0 });
            // Half a unit above the hit point keeps the vehicle from starting inside the ground;
            // the next settle lets it drop.
            vehicle = GlobalEntityInstantiator.staticReference!.InstantiateGlobalEntityFromPrefab(path, hit.point + Vector3.UnitY * 0.5f,
                Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(forward.X, forward.Z)))!;
        });
        settle();
        inWorld(() =>
        {
            // Checked before the press, so a failure to aim at the vehicle is reported apart from
            // a failure to get in.
            Assert.True(VehicleButtonShown(), "the vehicle button does not show with the crosshair on the vehicle");
            body!.ControlRaycastCar();
        });
        settle();
        inWorld(() =>
        {
            Assert.True(Quor.Game.Core.Globals.GlobalVariables.Temp.VEHICLE_MODE, "the player did not get in");
            Assert.True(VehicleButtonShown(), "the vehicle button does not show to get out again");
        });
        // Both variables are filled inside the delegates, so inWorld must run its action before it
        // returns; a deferred action would leave null here.
        return vehicle!;
    }

    /// <summary>
    /// The single-world form: actions run directly with no world to enter, and each settle is one
    /// second.
    /// </summary>
    private static GameObject SpawnAimedAndEnter(SandboxWindow sandbox, string path) =>
        SpawnAimedAndEnter(path, act => act(), () => sandbox.Test.StepSeconds(1));

    /// <summary>
    /// Being active is not enough, since a button scaled to zero is active but invisible. A missing
    /// button counts as not shown.
    /// </summary>
    private static bool VehicleButtonShown() =>
        Quor.Game.Core.Globals.GlobalVariables.Temp.BUTTON_VEHICLE_OBJ is { activeInHierarchy: true } button && button.transform.localScale != Vector3.Zero;

    /// <summary>A square about a screen point, within the screen.</summary>
    private static Quor.Engine.Mathematics.Rect Around(Vector3 screenPoint, float half)
    {
        // Each edge is clamped on its own, so a square near the border shrinks instead of
        // shifting. With X = 1200, half = 160 and a width of 1280, it runs from 1040 to 1280, 240
        // wide. A point far off screen gives an empty square, and the pixel counts then fail.
        var (left, bottom) = (Math.Clamp(screenPoint.X - half, 0, Screen.width), Math.Clamp(screenPoint.Y - half, 0, Screen.height));
        var (right, top) = (Math.Clamp(screenPoint.X + half, 0, Screen.width), Math.Clamp(screenPoint.Y + half, 0, Screen.height));
        return new Quor.Engine.Mathematics.Rect(left, bottom, right - left, top - bottom);
    }

    /// <summary>
    /// Comparing channels by ratio accepts lit and shaded red alike: (200, 60, 50) passes, while
    /// brownish (120, 70, 40) fails because 120 is not above 140.
    /// </summary>
    private static bool IsCarRed(RaylibColor c) => c.R > 110 && c.R > c.G * 2 && c.R > c.B * 2;

    /// <summary>
    /// Blue must stay well under green, which rules out white and grey: (200, 160, 60) passes as 60
    /// is below 96, and (180, 180, 180) fails.
    /// </summary>
    private static bool IsHelicopterYellow(RaylibColor c) => c.R > 140 && c.G > 100 && c.B < c.G * 0.6f;
}

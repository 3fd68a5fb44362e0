/*
 * Photographs the offline sandbox on a terrain before and after a dozen props are spawned, then
 * checks both the physics and the picture. SpawnInFrontOf finds the ground under each spot by
 * raycast, and three seconds of stepping let the props settle before their speed and height are
 * measured. The empty picture has to come first, since the last check counts what the props
 * changed in it.
 */
using System.Numerics;
using Quor.Engine;
using Quor.Engine.Mathematics;
using Quor.Engine.Physics;
using Quor.Engine.Rendering;
using Quor.Game.Core;
using Quor.Testing;
using RaylibColor = Raylib_cs.Color;

namespace Quor.App.Tests;

/// <summary>The sandbox as a player first sees it, on each terrain, with a dozen props spawned in front of the camera.</summary>
[Collection(WindowCollection.Name)]
public class SandboxScreenshotTests
{
    /// <summary>
    /// Order decides the layout: the first six form the front row and the next six the back row.
    /// </summary>
    private static readonly string[] Props =
    [
        "Props/Primitive/Cube", "Props/Primitive/Sphere", "Props/Primitive/Cylinder", "Props/Primitive/Capsule",
        "Props/Primitive/Wedge", "Props/Primitive/Plank", "Props/Furniture/Chair", "Props/Furniture/Table",
        "Props/Furniture/Sofa", "Props/Furniture/Bookshelf", "Props/Furniture/Bed", "Props/Furniture/Lamp",
    ];

    [DisplayTheory]
    [InlineData("Grass")]
    [InlineData("Desert")]
    public void The_sandbox_draws_sky_ground_and_a_dozen_props_resting_on_it(string map)
    {
        using var sandbox = SandboxWindow.Open("sandbox-" + map, map);
        var test = sandbox.Test;
        var empty = sandbox.Shoot($"sandbox-{map.ToLowerInvariant()}-empty");

        var props = SpawnInFrontOf(Camera.main!.transform);
        test.StepSeconds(3);
        var shot = sandbox.Shoot($"sandbox-{map.ToLowerInvariant()}");

        Assert.All(props, p => Assert.True(p.GetComponent<Rigidbody>()!.velocity.Length() < 0.05f, $"{p.name} still moves"));
        Assert.All(props, p => Assert.InRange(HeightAboveGround(p.transform.position), 0.2f, 0.8f));
        Assert.True(shot.DistinctColours > 300, $"only {shot.DistinctColours} colours: the picture looks blank");
        static bool IsSky(RaylibColor c) => c.B > 150 && c.B > c.R + 30;
        // Sky must cover 12% of the whole picture within its top fifth, which is 60% of that band.
        Assert.True(shot.Count(IsSky, bottom: 0.2f) > shot.Width * shot.Height * 0.12f, "no sky at the top");
        // Grass needs green ahead of red and blue; another map gets the sand test, with red over
        // green over blue.
        Func<RaylibColor, bool> isGround = map == "Grass"
            ? c => c.G > c.R + 15 && c.G > c.B + 30
            : c => c.R > 150 && c.R > c.G + 10 && c.G > c.B + 20;
        Assert.True(shot.Count(isGround, top: 0.85f) > shot.Width * shot.Height * 0.1f, "no ground along the bottom");
        Assert.True(shot.CountChangedFrom(empty, top: 0.4f, bottom: 0.9f) > shot.Width * shot.Height * 0.05f, "the props are not in view");
    }


    /// <summary>
    /// Primitives in a row in front of the camera and furniture in a staggered row behind, facing it, each half its scale
    /// above the ground as a player's spawn puts it.
    /// </summary>
    private static GameObject[] SpawnInFrontOf(Transform camera)
    {
        var instantiator = GlobalEntityInstantiator.staticReference!;
        // Dropping Y removes the camera's pitch, so the rows stay level; a forward of (0, 0, 1)
        // then gives a right of (1, 0, 0).
        var forward = Vector3.Normalize(camera.forward with { Y = 0 });
        var right = Vector3.Cross(Vector3.UnitY, forward);
        return Props.Select((path, i) =>
        {
            var (row, place) = (i / 6, i % 6);
            // Front places run from -5.75 to 5.75 sideways, 2.3 apart. The back row is shifted by
            // half a gap, from -4.6 to 6.9, so its props show between those in front.
            var spot = camera.position + forward * (row == 0 ? 6f : 10.5f) + right * ((place - 2.5f + row * 0.5f) * 2.3f);
            var template = World.Current.Resources.Load(path)!;
            // Starts 20 above the camera and reaches 50 down, so ground more than 30 below the
            // camera fails here.
            Assert.True(Physics.Raycast(spot with { Y = spot.Y + 20 }, -Vector3.UnitY, out var ground, 50));
            var lift = 0.5f * template.transform.TransformVector(template.transform.localScale).Y;
            // Atan2 turns the forward direction into a yaw, and each place adds 0.15 radians, so
            // the outermost props turn by 0.375 either way.
            var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(forward.X, forward.Z) + (place - 2.5f) * 0.15f);
            return instantiator.InstantiateGlobalEntityFromPrefab(path, ground.point + Vector3.UnitY * lift, rotation)!;
        }).ToArray();
    }

    private static float HeightAboveGround(Vector3 point)
    {
        // A single ray would stop at the prop itself, so all hits are taken, those belonging to a
        // Rigidbody are dropped and the highest of the rest is the ground. Max throws if none is
        // left.
        var hits = Physics.RaycastAll(new Ray(point + Vector3.UnitY * 20, -Vector3.UnitY), 50);
        return point.Y - hits.Where(h => h.collider!.GetComponentInParent<Rigidbody>() is null).Max(h => h.point.Y);
    }
}

/*
 * Checks what raycasts and sphere overlaps find: which collider, at which point and distance, in
 * which order, and which colliders they pass over. Scenes are static boxes placed by StaticBox,
 * with bodies, triggers or a mesh added where a test needs them. Only the mesh test steps the
 * world; the others query straight after building the scene, so a query must see objects that no
 * step has processed yet.
 */
using System.Numerics;
using Quor.Engine.Mathematics;
using Quor.Engine.Physics;
using Quor.Engine.Rendering;
using Quor.Testing;

namespace Quor.Engine.Tests.Physics;

using Physics = Quor.Engine.Physics.Physics;

public class QueryTests : IDisposable
{
    private readonly TestWorld test = new();

    public void Dispose() => test.Dispose();

    private static Camera CameraAt(Vector3 position)
    {
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.transform.position = position;
        return camera;
    }

    /// <summary>
    /// Makes a box without a rigid body, centred on the position. The faces lie half the size away
    /// from it, which the expected distances in the tests build on.
    /// </summary>
    private static BoxCollider StaticBox(Vector3 position, Vector3 size, string name = "wall")
    {
        var box = new GameObject(name).AddComponent<BoxCollider>();
        box.transform.position = position;
        box.size = size;
        return box;
    }

    [Fact]
    public void A_ray_through_the_screen_centre_returns_the_collider_point_normal_and_distance()
    {
        // Placed off the wall's centre in x and y, so the expected hit point cannot be confused
        // with the position of the wall.
        var camera = CameraAt(new Vector3(0.2f, 1.3f, -10));
        var wall = StaticBox(new Vector3(0, 1, 0), new Vector3(4, 4, 2));
        var ray = camera.ScreenPointToRay(new Vector2(camera.pixelWidth / 2f, camera.pixelHeight / 2f));

        Assert.True(Physics.Raycast(ray, out var hit, 100f));

        Assert.Same(wall, hit.collider);
        Assert.Same(wall.transform, hit.transform);
        Assert.Null(hit.rigidbody);
        Assert.Equal(new Vector3(0.2f, 1.3f, -1), hit.point, new Vector3Comparer(1e-4f));
        Assert.Equal(-Vector3.UnitZ, hit.normal, new Vector3Comparer(1e-4f));
        // The front face is at z = -1 and the camera at -10, which makes 9.
        Assert.Equal(9f, hit.distance, 1e-4f);
    }

    [Fact]
    public void A_ray_misses_what_lies_past_its_maximum_distance()
    {
        var camera = CameraAt(new Vector3(0, 1, -10));
        StaticBox(new Vector3(0, 1, 0), new Vector3(4, 4, 2));
        var ray = camera.ScreenPointToRay(new Vector2(camera.pixelWidth / 2f, camera.pixelHeight / 2f));

        // The face is 9 away, so 8.9 falls just short and 9.1 just reaches it.
        Assert.False(Physics.Raycast(ray, out var hit, 8.9f));
        Assert.Null(hit.collider);
        Assert.True(Physics.Raycast(ray, out _, 9.1f));
    }

    [Fact]
    public void A_ray_off_the_screen_centre_finds_what_that_pixel_shows()
    {
        var camera = CameraAt(new Vector3(0, 0, -10));
        StaticBox(Vector3.Zero, new Vector3(2, 2, 2), "middle");
        var right = StaticBox(new Vector3(6, 0, 0), new Vector3(2, 2, 2), "right");
        // The middle of the right box's front face, turned into a pixel and then back into a ray.
        // A ray that ignored the pixel would meet the middle box instead.
        var pixel = camera.WorldToScreenPoint(new Vector3(6, 0, -1));

        Assert.True(Physics.Raycast(camera.ScreenPointToRay(pixel), out var hit));
        Assert.Same(right, hit.collider);
    }

    [Fact]
    public void A_hit_on_a_child_collider_names_the_child_and_the_rigid_body_of_its_root()
    {
        var body = Scene.Box(new Vector3(0, 0, 0), "prop");
        body.isKinematic = true;
        var handle = new GameObject("handle").AddComponent<SphereCollider>();
        // The collider exists before it gets its parent, so the change of parent has to make it
        // part of the body.
        handle.transform.SetParent(body.transform, false);
        handle.transform.localPosition = new Vector3(0, 2, 0);

        Assert.True(Physics.Raycast(new Vector3(0, 2, -5), Vector3.UnitZ, out var hit));

        Assert.Same(handle, hit.collider);
        Assert.Same(body, hit.rigidbody);
        // The hit gives the transform of the rigid body, not of the child; the child is found
        // through the collider.
        Assert.Same(body.transform, hit.transform);
        Assert.Equal(4.5f, hit.distance, 1e-3f);
    }

    [Fact]
    public void Rays_hit_triggers_only_when_asked()
    {
        var trigger = StaticBox(new Vector3(0, 0, 0), new Vector3(2, 2, 2), "zone");
        trigger.isTrigger = true;
        // Stands behind the trigger, so a ray that skips triggers still has something to hit.
        var wall = StaticBox(new Vector3(0, 0, 5), new Vector3(2, 2, 2));

        Assert.True(Physics.Raycast(new Vector3(0, 0, -5), Vector3.UnitZ, out var plain));
        Assert.Same(wall, plain.collider);
        Assert.True(Physics.Raycast(new Vector3(0, 0, -5), Vector3.UnitZ, out var withTriggers, queryTriggers: true));
        Assert.Same(trigger, withTriggers.collider);
        Assert.Equal(4f, withTriggers.distance, 1e-3f);
    }

    [Fact]
    public void A_ray_starting_inside_a_collider_passes_out_of_it()
    {
        var around = StaticBox(Vector3.Zero, new Vector3(2, 2, 2), "around");
        var ahead = StaticBox(new Vector3(0, 0, 5), new Vector3(2, 2, 2), "ahead");

        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        // The ray starts at the centre of the first box and must not report it, neither at
        // distance zero nor where it leaves.
        Assert.Same(ahead, hit.collider);
        Assert.NotSame(around, hit.collider);
    }

    [Fact]
    public void Layers_outside_the_mask_and_the_ignore_raycast_layer_are_not_hit()
    {
        var hidden = StaticBox(Vector3.Zero, new Vector3(2, 2, 2), "hidden");
        // The hidden box is the nearer one, so the default mask has to leave this layer out for
        // the ray to reach the one behind.
        hidden.gameObject.layer = Physics.IgnoreRaycastLayer;
        var behind = StaticBox(new Vector3(0, 0, 5), new Vector3(2, 2, 2), "behind");
        behind.gameObject.layer = 8;

        Assert.True(Physics.Raycast(new Vector3(0, 0, -5), Vector3.UnitZ, out var hit));
        Assert.Same(behind, hit.collider);
        // Layer 9 holds neither box, so the mask alone makes this ray miss.
        Assert.False(Physics.Raycast(new Vector3(0, 0, -5), Vector3.UnitZ, 100f, layerMask: 1 << 9));
        Assert.True(Physics.Raycast(new Vector3(0, 0, -5), Vector3.UnitZ, out var any, layerMask: Physics.AllLayers));
        Assert.Same(hidden, any.collider);
    }

    [Fact]
    public void Raycast_all_returns_every_collider_on_the_ray_once_nearest_first()
    {
        // Created before the nearer box, so a result in creation order would fail.
        var far = StaticBox(new Vector3(0, 0, 10), Vector3.One, "far");
        var near = StaticBox(new Vector3(0, 0, 2), Vector3.One, "near");
        StaticBox(new Vector3(5, 0, 5), Vector3.One, "aside");

        var hits = Physics.RaycastAll(new Ray(new Vector3(0, 0, -5), Vector3.UnitZ), 20f);

        Assert.Equal<Collider>([near, far], hits.Select(h => h.collider!));
        // The faces are at z = 1.5 and 9.5, and the ray starts at -5. The distances are rounded
        // because the lists are compared exactly.
        Assert.Equal([6.5f, 14.5f], hits.Select(h => MathF.Round(h.distance, 3)));
    }

    [Fact]
    public void A_query_sees_a_collider_the_game_moved_this_frame()
    {
        var box = StaticBox(new Vector3(0, 0, 50), Vector3.One);
        // No step runs between this move and the ray, so the query itself has to take in the new
        // position.
        box.transform.position = new Vector3(0, 0, 3);

        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal(2.5f, hit.distance, 1e-3f);
    }

    [Fact]
    public void Overlap_sphere_returns_the_colliders_it_touches_in_creation_order()
    {
        // The centre is outside the radius of 2, but the near face at 1.9 is inside, so touching
        // is enough.
        var first = StaticBox(new Vector3(2.4f, 0, 0), Vector3.One, "first");
        var outside = StaticBox(new Vector3(0, 0, 4), Vector3.One, "outside");
        var second = Scene.Ball(new Vector3(0, 0, -2), "second").GetComponent<SphereCollider>()!;
        // Lies wholly within the sphere, so it must be found although the sphere's surface never
        // crosses it.
        var third = StaticBox(Vector3.Zero, new Vector3(0.2f, 0.2f, 0.2f), "inside");
        var trigger = StaticBox(new Vector3(-1, 0, 0), Vector3.One, "trigger");
        trigger.isTrigger = true;

        var found = Physics.OverlapSphere(Vector3.Zero, 2f);

        // The first box is farther from the centre than the last one, so this order can only come
        // from creation, not from distance.
        Assert.Equal<Collider>([first, second, third], found);
        Assert.DoesNotContain(outside, found);
        Assert.Equal<Collider>([first, second, third, trigger], Physics.OverlapSphere(Vector3.Zero, 2f, queryTriggers: true));
    }

    [Fact]
    public void A_triangle_mesh_collider_is_hit_from_its_front_side_and_carries_bodies()
    {
        var terrain = new GameObject("terrain").AddComponent<MeshCollider>();
        terrain.sharedMesh = Scene.FlatTerrain();
        // Kept at a different z from the rays below, so they meet the terrain and not this box.
        var box = Scene.Box(new Vector3(1.3f, 3, 2.1f));

        Assert.True(Physics.Raycast(new Vector3(1.3f, 5, -2.9f), -Vector3.UnitY, out var hit));
        Assert.Same(terrain, hit.collider);
        Assert.Equal(5f, hit.distance, 1e-3f);
        Assert.Equal(Vector3.UnitY, hit.normal, new Vector3Comparer(1e-4f));
        // The same spot from underneath meets the back of the triangles, which does not count as a
        // hit.
        Assert.False(Physics.Raycast(new Vector3(1.3f, -5, -2.9f), Vector3.UnitY, 20f));

        test.StepSeconds(3);
        // Half the height of the box above the mesh at 0, so the mesh carries bodies as well as
        // answering rays.
        Assert.Equal(0.5f, box.position.Y, 0.03f);
    }
}

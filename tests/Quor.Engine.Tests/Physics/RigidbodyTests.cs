/*
 * Steps rigid bodies in a TestWorld and checks where they end up: at rest, stacked, kinematic,
 * teleported, rescaled, pushed, blown away, joined or asleep. A test builds its objects through
 * Scene, sets up the body, steps the world and then reads position and velocity. Scene's helpers
 * take no world, so the TestWorld field has to exist before they run, and Dispose ends it after
 * the test. The two theories take their rows from Shapes and ForceModes, and Drop turns a shape's
 * name into a body.
 */
using System.Numerics;
using Quor.Engine.Mathematics;
using Quor.Engine.Physics;
using Quor.Engine.Rendering;
using Quor.Testing;

namespace Quor.Engine.Tests.Physics;

using Physics = Quor.Engine.Physics.Physics;

public class RigidbodyTests : IDisposable
{
    /// <summary>
    /// Allowed error in world units for a resting height: a unit box on the ground passes between
    /// 0.47 and 0.53.
    /// </summary>
    private const float RestTolerance = 0.03f;

    /// <summary>
    /// xUnit creates a new instance for each test case, so bodies left by one case cannot disturb
    /// the next.
    /// </summary>
    private readonly TestWorld test = new();

    public void Dispose() => test.Dispose();

    /// <summary>
    /// The height is half the shape's extent along world Y, because the ground's top is at 0.
    /// Scaling the box by 2 doubles its 0.5 to 1.
    /// </summary>
    public static TheoryData<string, float> Shapes => new()
    {
        { "box", 0.5f },
        { "sphere", 0.5f },
        { "capsule", 1f },
        { "capsule along x, turned upright", 1f },
        { "cylinder", 1f },
        { "convex mesh", 0.5f },
        { "box scaled by 2", 1f },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_body_dropped_on_the_ground_comes_to_rest_at_the_height_of_its_shape(string shape, float restHeight)
    {
        Scene.Ground();
        var body = Drop(shape, new Vector3(0, 3, 0));

        // At a gravity of 9.81 the fall from 3 to 0.5 takes about 0.7 seconds, which leaves the
        // remainder for settling.
        test.StepSeconds(4);

        Assert.Equal(restHeight, body.position.Y, RestTolerance);
        // Height alone could match while the body is still bouncing through it, so it must also be
        // nearly still.
        Assert.True(body.speed < 0.05f, $"still moving at {body.speed}");
    }

    /// <summary>
    /// The names must match the rows of Shapes; an unknown one throws, so a new row without a case
    /// fails at once. Direction 0 lays the capsule along x and the quarter turn about z stands it
    /// up again, so it must rest at 1 like the plain capsule and not on its side.
    /// </summary>
    private static Rigidbody Drop(string shape, Vector3 at) => shape switch
    {
        "box" => Scene.Box(at),
        "sphere" => Scene.Ball(at),
        "capsule" => Scene.Body<CapsuleCollider>(at),
        "capsule along x, turned upright" => Turned(Scene.Body<CapsuleCollider>(at, shape: c => c.direction = 0), new Vector3(0, 0, 90)),
        "cylinder" => Scene.Body<CylinderCollider>(at),
        "convex mesh" => Scene.Body<MeshCollider>(at, shape: c => (c.sharedMesh, c.convex) = (Cube(), true)),
        "box scaled by 2" => Scaled(Scene.Box(at), 2f),
        _ => throw new ArgumentOutOfRangeException(nameof(shape)),
    };

    private static Rigidbody Turned(Rigidbody body, Vector3 euler)
    {
        body.transform.eulerAngles = euler;
        return body;
    }

    /// <summary>
    /// The scale is set after the collider and the Rigidbody were added, so the simulated shape has
    /// to take up a later transform change.
    /// </summary>
    private static Rigidbody Scaled(Rigidbody body, float scale)
    {
        body.transform.localScale = new Vector3(scale);
        return body;
    }

    /// <summary>A unit cube's corners; the convex collider is their hull.</summary>
    internal static Mesh Cube()
    {
        // The loops give 2 × 2 × 2 = 8 corners. No triangles are set, so this mesh only suits uses
        // that need points alone.
        var corners = new List<Vector3>();
        foreach (var x in new[] { -0.5f, 0.5f })
        foreach (var y in new[] { -0.5f, 0.5f })
        foreach (var z in new[] { -0.5f, 0.5f })
            corners.Add(new Vector3(x, y, z));
        return new Mesh { vertices = corners.ToArray() };
    }

    [Fact]
    public void A_stack_of_five_boxes_stands()
    {
        Scene.Ground();
        // The boxes start at 0.5, 1.51, 2.52, 3.53 and 4.54. The gaps of 0.01 keep them from
        // overlapping at the start, which would push the stack apart.
        var boxes = Enumerable.Range(0, 5).Select(i => Scene.Box(new Vector3(0, 0.5f + i * 1.01f, 0), "box" + i)).ToArray();

        test.StepSeconds(5);

        for (var i = 0; i < boxes.Length; i++)
        {
            // Each box may be off by twice the usual tolerance, because errors add up through the
            // boxes below it.
            Assert.Equal(0.5f + i, boxes[i].position.Y, 0.06f);
            Assert.Equal(0f, boxes[i].position.X, 0.05f);
            Assert.Equal(0f, boxes[i].position.Z, 0.05f);
        }
    }

    [Fact]
    public void A_kinematic_body_stays_put_under_gravity_and_falls_when_it_is_dynamic_again()
    {
        Scene.Ground();
        var body = Scene.Box(new Vector3(0, 5, 0));
        body.isKinematic = true;

        test.StepSeconds(1);
        // The tolerance is much tighter than for resting bodies, since a kinematic body should not
        // move at all.
        Assert.Equal(5f, body.position.Y, 1e-4f);

        body.isKinematic = false;
        // Half a second of free fall at 9.81 covers about 1.2 units, so the body should be near
        // 3.8 and well below the limit of 4.5.
        test.StepSeconds(0.5f);
        Assert.True(body.position.Y < 4.5f, $"at {body.position.Y}");
        test.StepSeconds(2.5f);
        Assert.Equal(0.5f, body.position.Y, RestTolerance);
    }

    [Fact]
    public void A_kinematic_body_follows_its_transform_and_pushes_dynamic_bodies_aside()
    {
        Scene.Ground();
        var pusher = Scene.Box(new Vector3(-3, 0.5f, 0), "pusher");
        pusher.isKinematic = true;
        var pushed = Scene.Box(new Vector3(0, 0.5f, 0), "pushed");
        test.StepSeconds(0.5f);

        // 120 moves of 0.05 take the pusher from -3 to 3. The moves are small beside the unit
        // boxes, so the pusher meets the other box instead of jumping past it.
        for (var i = 0; i < 120; i++)
        {
            pusher.transform.position += new Vector3(0.05f, 0, 0);
            test.Step();
        }

        Assert.Equal(3f, pusher.position.X, 1e-3f);
        // The pusher's front face ends at 3.5 and a box touching it would have its centre at 4;
        // the limit leaves room for some overlap.
        Assert.True(pushed.position.X > 3.5f, $"pushed only to {pushed.position.X}");
    }

    [Fact]
    public void Moving_the_transform_teleports_the_body_and_it_keeps_simulating_from_there()
    {
        Scene.Ground();
        var body = Scene.Box(new Vector3(0, 0.5f, 0));
        test.StepSeconds(1);

        body.transform.position = new Vector3(10, 4, 0);
        // One short step is enough to show both halves: X is already the new one, and Y has begun
        // to drop from 4.
        test.Step(1, 0.02f);
        Assert.Equal(10f, body.position.X, 1e-3f);
        Assert.True(body.position.Y < 4f);

        test.StepSeconds(2);
        Assert.Equal(new Vector3(10, 0.5f, 0), body.position, new Vector3Comparer(RestTolerance));
    }

    [Fact]
    public void Scaling_a_resting_body_rebuilds_its_shape()
    {
        Scene.Ground();
        var body = Scene.Box(new Vector3(0, 0.5f, 0));
        test.StepSeconds(1);

        // The box grows around its centre at 0.5, so its underside is suddenly at -1, inside the
        // ground. It has to be pushed out until it rests at half its new height, 1.5.
        body.transform.localScale = new Vector3(3, 3, 3);
        test.StepSeconds(2);

        Assert.Equal(1.5f, body.position.Y, RestTolerance);
    }

    /// <summary>
    /// Force gives 100 / 2 × 0.02 = 1 and Acceleration ignores the mass: 100 × 0.02 = 2. Impulse
    /// ignores the time: 10 / 2 = 5. VelocityChange ignores both.
    /// </summary>
    public static TheoryData<ForceMode, float, float> ForceModes => new()
    {
        // mode, push, expected speed change of a 2 kg body after one 0.02 s step
        { ForceMode.Force, 100f, 1f },
        { ForceMode.Acceleration, 100f, 2f },
        { ForceMode.Impulse, 10f, 5f },
        { ForceMode.VelocityChange, 10f, 10f },
    };

    [Theory]
    [MemberData(nameof(ForceModes))]
    public void Forces_change_velocity_by_their_mode(ForceMode mode, float push, float expectedSpeed)
    {
        var body = Scene.Box(Vector3.Zero);
        body.useGravity = false;
        body.mass = 2f;

        body.AddForce(new Vector3(push, 0, 0), mode);
        // Exactly one step of 0.02 seconds, because the results for Force and Acceleration depend
        // on its length.
        test.Step(1, 0.02f);

        Assert.Equal(expectedSpeed, body.velocity.X, 1e-3f);
    }

    [Fact]
    public void A_force_off_the_centre_of_mass_also_spins_the_body_and_a_torque_only_spins_it()
    {
        var pushed = Scene.Box(Vector3.Zero, "pushed");
        var twisted = Scene.Box(new Vector3(5, 0, 0), "twisted");
        foreach (var body in new[] { pushed, twisted }) body.useGravity = false;

        // The lever arm of 0.5 along x turns the push along z into an angular impulse of -50 about
        // Y. The check below therefore takes the absolute value.
        pushed.AddForceAtPosition(new Vector3(0, 0, 100), new Vector3(0.5f, 0, 0), ForceMode.Impulse);
        // An angular impulse of 10 over an inertia of 1/6 gives 60 radians a second.
        twisted.AddTorque(new Vector3(0, 10, 0), ForceMode.Impulse);
        test.Step(1, 0.02f);

        Assert.Equal(100f, pushed.velocity.Z, 0.01f);
        Assert.True(MathF.Abs(pushed.angularVelocity.Y) > 1f);
        Assert.Equal(0f, twisted.speed, 1e-4f);
        // A unit cube of mass 1 has an inertia of 1/6 about each axis.
        Assert.Equal(60f, twisted.angularVelocity.Y, 0.5f);
    }

    [Fact]
    public void A_mass_of_zero_is_raised_to_the_smallest_mass_and_the_body_stays_dynamic()
    {
        var body = Scene.Box(Vector3.Zero);
        body.mass = 0f;

        Assert.Equal(Rigidbody.MinimumMass, body.mass);
        // Falling shows that the body is still simulated; without this, a body frozen by the zero
        // would pass the check on the mass.
        test.StepSeconds(0.5f);
        Assert.True(body.position.Y < -0.5f);
    }

    [Fact]
    public void An_explosion_pushes_near_bodies_more_than_far_ones_and_ignores_bodies_outside_its_radius()
    {
        var near = Scene.Box(new Vector3(2, 0, 0), "near");
        var far = Scene.Box(new Vector3(5, 0, 0), "far");
        // The nearest face of this box is at 7.5, beyond the explosion's radius of 6.
        var outside = Scene.Box(new Vector3(8, 0, 0), "outside");
        foreach (var body in new[] { near, far, outside })
        {
            body.useGravity = false;
            body.AddExplosionForce(1000f, Vector3.Zero, 6f);
        }

        test.Step(1, 0.02f);

        Assert.True(near.velocity.X > far.velocity.X, $"near {near.velocity.X}, far {far.velocity.X}");
        Assert.True(far.velocity.X > 0);
        // An exact comparison works because gravity is off and nothing else touches this box.
        Assert.Equal(Vector3.Zero, outside.velocity);
    }

    [Fact]
    public void An_explosion_with_an_upwards_modifier_lifts_what_it_pushes()
    {
        // The body is level with the explosion, so a plain blast would push it along X only and a
        // rise in Y must come from the modifier.
        var body = Scene.Box(new Vector3(3, 0, 0));
        body.useGravity = false;

        body.AddExplosionForce(1000f, Vector3.Zero, 6f, upwardsModifier: 3f);
        test.Step(1, 0.02f);

        // Comparing the two components keeps the check independent of how strong the blast is.
        Assert.True(body.velocity.Y > 0.5f * body.velocity.X);
    }

    [Fact]
    public void Child_colliders_form_one_body_with_the_root_and_its_centre_of_mass()
    {
        Scene.Ground();
        var root = Scene.Box(new Vector3(0, 3, 0), "dumbbell");
        // This object gets no Rigidbody of its own, so its collider has to join the body of its
        // parent.
        var weight = new GameObject("weight").AddComponent<BoxCollider>();
        weight.transform.SetParent(root.transform, false);
        weight.transform.localPosition = new Vector3(2, 0, 0);

        test.StepSeconds(3);

        Assert.Same(root, weight.attachedRigidbody);
        // Two equal cubes at local x 0 and 2 balance at their mean, 1.
        Assert.Equal(new Vector3(1, 0, 0), root.centerOfMass, new Vector3Comparer(1e-3f));
        // Both cubes rest on the ground side by side, the child still two units along the root's x axis.
        Assert.Equal(0.5f, root.position.Y, RestTolerance);
        Assert.Equal(0.5f, weight.transform.position.Y, RestTolerance);
        Assert.Equal(2f, Vector3.Distance(root.position, weight.transform.position), 1e-3f);
    }

    [Fact]
    public void Removing_the_rigid_body_leaves_its_colliders_static()
    {
        var body = Scene.Box(new Vector3(0, 2, 0));
        var collider = body.GetComponent<BoxCollider>()!;
        test.Step();

        EngineObject.Destroy(body);
        // There is no ground here, so a body that was still dynamic would fall away during this
        // second.
        test.StepSeconds(1);

        Assert.Null(collider.attachedRigidbody);
        // The ray goes straight down from 10 and should meet the top of the unit box at 2 + 0.5 =
        // 2.5, which also proves that the collider is still in the physics world.
        Assert.True(Physics.Raycast(new Vector3(0, 10, 0), Vector3.UnitY * -1, out var hit));
        Assert.Same(collider, hit.collider);
        Assert.Equal(2.5f, hit.point.Y, 1e-3f);
    }

    [Fact]
    public void Sleeping_bodies_wake_when_pushed()
    {
        Scene.Ground();
        var body = Scene.Box(new Vector3(0, 0.5f, 0));
        // Asserting the result makes sure that the body really slept within the limit of 600;
        // otherwise the push would prove nothing about waking.
        Assert.True(test.StepUntil(body.IsSleeping, 600));

        body.AddForce(new Vector3(0, 0, 500));
        test.Step();

        Assert.False(body.IsSleeping());
        Assert.True(body.velocity.Z > 1f);
    }
}

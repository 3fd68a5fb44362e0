/*
 * Drops and moves small shapes in a TestWorld and checks what contacts and triggers report and how
 * materials and ignored pairs change the motion. A test builds its scene through Scene or by hand,
 * steps the world, then reads the result. Contact messages are checked through Recorder, which has
 * to sit on an object before the steps whose messages count, because it keeps only what arrives
 * while it is attached. Material and ignore tests mainly read heights and distances instead, with
 * limits wide enough for solver error but too narrow for the wrong rule to pass.
 */
using System.Numerics;
using Quor.Engine.Physics;
using Quor.Testing;

namespace Quor.Engine.Tests.Physics;

using Physics = Quor.Engine.Physics.Physics;

public class ContactTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no case inherits bodies from
    /// another. The field is set before the test body runs, and the scene code relies on that: new
    /// GameObject and the Scene helpers are mostly given no world.
    /// </summary>
    private readonly TestWorld test = new();

    public void Dispose() => test.Dispose();

    /// <summary>
    /// Writes down the messages its object receives. Enter and exit go into one list, so their
    /// order relative to each other can be compared exactly, while stays are only counted because
    /// their number depends on how many steps the contact lasts.
    /// </summary>
    private sealed class Recorder : Behaviour
    {
        public readonly List<string> Events = new();
        public readonly List<Collision> Collisions = new();
        public int CollisionStays;
        public int TriggerStays;

        public IEnumerable<string> EnterAndExit => Events.Where(e => !e.StartsWith("trigger stay", StringComparison.Ordinal));

        protected internal override void OnCollisionEnter(Collision collision)
        {
            Events.Add("enter " + collision.gameObject.name);
            // Only enter collisions are kept, so a single entry here also proves that the contact
            // began just once.
            Collisions.Add(collision);
        }

        protected internal override void OnCollisionStay(Collision collision) => CollisionStays++;

        protected internal override void OnCollisionExit(Collision collision) => Events.Add("exit " + collision.gameObject.name);

        protected internal override void OnTriggerEnter(Collider other) => Events.Add("trigger enter " + other.name);

        protected internal override void OnTriggerStay(Collider other) => TriggerStays++;

        protected internal override void OnTriggerExit(Collider other) => Events.Add("trigger exit " + other.name);
    }

    [Fact]
    public void A_body_falling_through_a_trigger_enters_stays_every_step_inside_and_exits_once()
    {
        var zone = new GameObject("zone").AddComponent<BoxCollider>();
        zone.isTrigger = true;
        // Centred on the origin, the zone spans -1 to 1 in height. A ball of radius 0.5 overlaps
        // it while its centre is between 1.5 and -1.5, so a start at 4 is clearly outside.
        zone.size = new Vector3(4, 2, 4);
        var zoneEvents = zone.gameObject.AddComponent<Recorder>();
        var ball = Scene.Ball(new Vector3(0, 4, 0));
        var ballEvents = ball.gameObject.AddComponent<Recorder>();

        var stepsInside = 0;
        // 120 steps of 0.02 make 2.4 seconds. At a gravity of 9.81 the centre needs about 1.06
        // seconds to drop from 4 to -1.5, so the ball has left the zone well before the end.
        for (var i = 0; i < 120; i++)
        {
            test.Step(1, 0.02f);
            // Repeats the ball's own shape as a query after every single step, which gives an
            // independent count of the steps that end in overlap. The zone is a trigger, so the
            // query must ask for triggers or it would count nothing.
            if (Physics.OverlapSphere(ball.position, 0.5f, queryTriggers: true).Contains(zone)) stepsInside++;
        }

        Assert.Equal(["trigger enter ball", "trigger exit ball"], zoneEvents.Events);
        Assert.Equal(["trigger enter zone", "trigger exit zone"], ballEvents.Events);
        // The count includes the step in which the ball enters, so stays must add up to that step
        // as well as the later ones.
        Assert.Equal(stepsInside, zoneEvents.TriggerStays);
        Assert.Equal(stepsInside, ballEvents.TriggerStays);
        // Rules out a match on a trivially small count. At 9.81 the ball crosses the zone in about
        // 0.35 seconds, or some 17 steps.
        Assert.True(stepsInside > 3);
        Assert.Empty(zoneEvents.Collisions);
    }

    [Fact]
    public void A_trigger_on_a_moving_body_reports_static_colliders_but_static_triggers_ignore_static_colliders()
    {
        var wall = new GameObject("wall").AddComponent<BoxCollider>();
        // Sits at the origin like the wall, so the two overlap from the start, but neither has a
        // rigid body.
        var staticZone = new GameObject("static zone").AddComponent<SphereCollider>();
        staticZone.isTrigger = true;
        var staticEvents = staticZone.gameObject.AddComponent<Recorder>();
        var probe = Scene.Body<SphereCollider>(new Vector3(0, 0, -3), "probe", s => s.isTrigger = true);
        // Kinematic, so gravity leaves the probe where it is put and only the move below brings it
        // into overlap.
        probe.isKinematic = true;
        var probeEvents = probe.gameObject.AddComponent<Recorder>();

        test.Step(1, 0.02f);
        probe.transform.position = Vector3.Zero;
        test.Step(1, 0.02f);

        Assert.Empty(staticEvents.Events);
        // The probe now overlaps both the wall and the static zone. The single entry shows that
        // two triggers do not report each other, which the empty list above shows from the zone's
        // side.
        Assert.Equal(["trigger enter " + wall.name], probeEvents.Events);
    }

    [Fact]
    public void Collision_enter_and_exit_fire_once_per_contact_on_both_objects()
    {
        var ground = Scene.Ground();
        var groundEvents = ground.gameObject.AddComponent<Recorder>();
        var box = Scene.Box(new Vector3(0, 2, 0));
        var boxEvents = box.gameObject.AddComponent<Recorder>();

        test.StepSeconds(2);
        Assert.Equal(["enter ground"], boxEvents.Events);
        Assert.Equal(["enter box"], groundEvents.Events);
        // The box falls 1.5 before it lands, about 0.55 seconds at 9.81, and rests for the
        // remainder. The stay count therefore gets only a lower bound.
        Assert.True(boxEvents.CollisionStays > 40, $"{boxEvents.CollisionStays} stays");

        // Lifting the box through its transform sends no message by itself; the following steps
        // must notice the lost contact, report the exit, and report a second enter after the new
        // fall.
        box.transform.position = new Vector3(0, 3, 0);
        test.StepSeconds(2);

        Assert.Equal(["enter ground", "exit ground", "enter ground"], boxEvents.Events);
        Assert.Equal(["enter box", "exit box", "enter box"], groundEvents.Events);
    }

    [Fact]
    public void A_collision_tells_each_side_about_the_other()
    {
        var ground = Scene.Ground();
        var ball = Scene.Ball(new Vector3(0, 3, 0));
        var ballEvents = ball.gameObject.AddComponent<Recorder>();
        var groundEvents = ground.gameObject.AddComponent<Recorder>();

        test.StepSeconds(1.5f);

        var seenByBall = Assert.Single(ballEvents.Collisions);
        Assert.Same(ground, seenByBall.collider);
        // The ground has a collider but no rigid body, so there is none to report.
        Assert.Null(seenByBall.rigidbody);
        // A fall of 2.5 ends at about 7 units per second at 9.81. The value is positive although
        // the ball moves down, so it is the velocity of the other side as seen from the receiver,
        // taken before the impact stops the ball.
        Assert.True(seenByBall.relativeVelocity.Y > 5f, $"impact {seenByBall.relativeVelocity}");
        Assert.Equal(0f, seenByBall.contacts[0].point.Y, 0.05f);
        // The normal points towards the object that receives the message: up for the ball, and
        // down for the ground below.
        Assert.Equal(Vector3.UnitY, seenByBall.contacts[0].normal, new Vector3Comparer(1e-3f));
        var seenByGround = Assert.Single(groundEvents.Collisions);
        Assert.Same(ball, seenByGround.rigidbody);
        Assert.Same(ball.transform, seenByGround.transform);
        Assert.Equal(-Vector3.UnitY, seenByGround.contacts[0].normal, new Vector3Comparer(1e-3f));
    }

    [Fact]
    public void A_contact_reaches_the_rigid_body_object_of_a_child_collider()
    {
        Scene.Ground();
        var root = new GameObject("prop");
        root.transform.position = new Vector3(0, 2, 0);
        var rootEvents = root.AddComponent<Recorder>();
        var foot = new GameObject("foot");
        foot.transform.SetParent(root.transform, false);
        var footEvents = foot.AddComponent<Recorder>();
        foot.AddComponent<BoxCollider>();
        // Added last, when the child collider already exists, so the new body has to pick up a
        // collider from below it in the hierarchy.
        root.AddComponent<Rigidbody>();

        test.StepSeconds(2);

        // The root has the body but no collider, and the foot has the collider but no body. Both
        // must get the message, and the root must not get it twice.
        Assert.Equal(["enter ground"], rootEvents.Events);
        Assert.Equal(["enter ground"], footEvents.Events);
    }

    /// <summary>
    /// These labels are matched by the switch in the test. A label without its own case falls to
    /// the default there and disables the collider.
    /// </summary>
    public static TheoryData<string> Removals => new() { "destroy body", "destroy collider", "deactivate object", "disable collider" };

    [Theory]
    [MemberData(nameof(Removals))]
    public void Removing_a_body_mid_contact_still_ends_the_contact(string removal)
    {
        var ground = Scene.Ground();
        var groundEvents = ground.gameObject.AddComponent<Recorder>();
        var box = Scene.Box(new Vector3(0, 0.5f, 0));
        test.StepSeconds(1);
        Assert.Equal(["enter box"], groundEvents.Events);

        // Fetched before the switch, since the collider is needed in two of the cases and the body
        // may be gone afterwards.
        var collider = box.GetComponent<BoxCollider>()!;
        switch (removal)
        {
            case "destroy body": EngineObject.Destroy(box.gameObject); break;
            case "destroy collider": EngineObject.Destroy(collider); break;
            case "deactivate object": box.gameObject.SetActive(false); break;
            default: collider.enabled = false; break;
        }
        test.StepSeconds(1);

        // The exit still carries the name of the box, so the name has to be readable after the
        // object or its collider has been destroyed.
        Assert.Equal(["enter box", "exit box"], groundEvents.Events);
    }

    [Fact]
    public void Rebuilding_a_body_in_contact_does_not_end_the_contact()
    {
        var ground = Scene.Ground();
        var groundEvents = ground.gameObject.AddComponent<Recorder>();
        var box = Scene.Box(new Vector3(0, 0.5f, 0));
        test.StepSeconds(1);

        // Only the footprint grows. The height stays 1, so the underside remains at 0 and the
        // shapes never part while the body changes.
        box.GetComponent<BoxCollider>()!.size = new Vector3(1.2f, 1, 1.2f);
        box.mass = 3f;
        test.StepSeconds(1);

        // Treating the changed body as a new one would add an exit and a second enter to this
        // list.
        Assert.Equal(["enter box"], groundEvents.Events);
    }

    /// <summary>
    /// The ground keeps its default material, so the rows with zero bounciness also show that the
    /// default adds no bounce under either mode.
    /// </summary>
    public static TheoryData<float, PhysicMaterialCombine, bool> Bounciness => new()
    {
        { 0.8f, PhysicMaterialCombine.Maximum, true },
        { 0f, PhysicMaterialCombine.Maximum, false },
        { 0f, PhysicMaterialCombine.Average, false },
    };

    [Theory]
    [MemberData(nameof(Bounciness))]
    public void A_bouncy_ball_bounces_clearly_higher_than_a_dead_one(float bounciness, PhysicMaterialCombine combine, bool bounces)
    {
        Scene.Ground();
        var material = new PhysicMaterial("BouncePhysic") { bounciness = bounciness, bounceCombine = combine };
        var ball = Scene.Ball(new Vector3(0, 3, 0), material: material);

        // The ball drops 2.5 to its resting height of 0.5. A bounciness of 0.8 returns 0.64 of
        // that, so the apex should be near 0.5 + 1.6 = 2.1. Negative infinity is accepted below
        // for a ball that has no apex to report.
        var apex = Scene.ApexAfterBounce(test, 2.5f, ball)[0];

        if (bounces) Assert.True(apex > 1.5f, $"bounced to {apex}");
        else Assert.True(float.IsNegativeInfinity(apex) || apex < 0.7f, $"bounced to {apex}");
    }

    [Fact]
    public void A_shared_material_changed_later_changes_every_collider_using_it()
    {
        Scene.Ground();
        var material = new PhysicMaterial("BouncePhysic");
        var first = Scene.Ball(new Vector3(-2, 3, 0), "first", material);
        var second = Scene.Ball(new Vector3(2, 3, 0), "second", material);
        // Steps once with the unchanged material, so the change below has to reach colliders that
        // are already being simulated.
        test.Step();

        material.bounciness = 0.8f;
        material.bounceCombine = PhysicMaterialCombine.Maximum;

        Assert.All(Scene.ApexAfterBounce(test, 2.5f, first, second), apex => Assert.True(apex > 1.5f, $"bounced to {apex}"));
    }

    /// <summary>
    /// The ground leaves its combine mode at the default, so the first three rows pass only if the
    /// mode of the box wins. Average of 0 and 1 gives 0.5, while Minimum and Multiply give 0 and
    /// Maximum gives 1.
    /// </summary>
    public static TheoryData<float, PhysicMaterialCombine, float, bool> Frictions => new()
    {
        // box friction and mode, ground friction, whether the box slides far
        { 0f, PhysicMaterialCombine.Minimum, 1f, true },
        { 0f, PhysicMaterialCombine.Multiply, 1f, true },
        { 0f, PhysicMaterialCombine.Maximum, 1f, false },
        { 0f, PhysicMaterialCombine.Average, 1f, false },
        { 0f, PhysicMaterialCombine.Average, 0f, true },
    };

    [Theory]
    [MemberData(nameof(Frictions))]
    public void Friction_combines_the_two_materials_by_the_stronger_mode(float boxFriction, PhysicMaterialCombine mode, float groundFriction,
        bool slidesFar)
    {
        var ground = Scene.Ground();
        ground.material = new PhysicMaterial { dynamicFriction = groundFriction };
        var box = Scene.Box(new Vector3(0, 0.5f, 0));
        box.GetComponent<BoxCollider>()!.material = new PhysicMaterial { dynamicFriction = boxFriction, frictionCombine = mode };
        // Lets the box settle first, so the push starts from a resting contact.
        test.StepSeconds(0.5f);

        box.velocity = new Vector3(6, 0, 0);
        test.StepSeconds(1.5f);

        // Without friction the box covers 6 * 1.5 = 9. With a friction of 0.5 it stops after 36 /
        // (2 * 0.5 * 9.81), about 3.7, and with 1 after about 1.8, so the limits 4 and 7 separate
        // the cases.
        if (slidesFar) Assert.True(box.position.X > 7f, $"slid to {box.position.X}");
        else Assert.True(box.position.X < 4f, $"slid to {box.position.X}");
    }

    [Fact]
    public void Ignore_collision_lets_a_body_fall_through_another_and_turning_it_back_restores_the_contact()
    {
        Scene.Ground();
        var platform = Scene.Ground(top: 2f, width: 6f, name: "platform");
        var box = Scene.Box(new Vector3(0, 4, 0));
        var boxCollider = box.GetComponent<BoxCollider>()!;

        Physics.IgnoreCollision(boxCollider, platform);
        // The arguments are swapped on purpose: the ignored pair has no order.
        Assert.True(Physics.GetIgnoreCollision(platform, boxCollider));
        test.StepSeconds(2.5f);
        // A box of height 1 rests at 0.5 on the ground and would rest at 2.5 on the platform.
        Assert.Equal(0.5f, box.position.Y, 0.03f);

        Physics.IgnoreCollision(boxCollider, platform, false);
        Assert.False(Physics.GetIgnoreCollision(boxCollider, platform));
        // The box lies under the platform by now, so it must be lifted above it to meet it again.
        box.transform.position = new Vector3(0, 4, 0);
        test.StepSeconds(2.5f);
        Assert.Equal(2.5f, box.position.Y, 0.03f);
    }

    [Fact]
    public void Ignoring_a_pair_already_in_contact_separates_it_at_once()
    {
        var platform = Scene.Ground(top: 2f, width: 6f, name: "platform");
        var platformEvents = platform.gameObject.AddComponent<Recorder>();
        var box = Scene.Box(new Vector3(0, 2.5f, 0));
        test.StepSeconds(2);
        // The box must be asleep here, because the test is whether ignoring the pair also wakes
        // it. A body left asleep would hang in the air with its support gone.
        Assert.True(box.IsSleeping());

        Physics.IgnoreCollision(box.GetComponent<BoxCollider>()!, platform);
        test.StepSeconds(1);

        // There is no ground below the platform, so a second of free fall takes the box from 2.5
        // to about -2.4.
        Assert.True(box.position.Y < 0f);
        Assert.Equal(["enter box", "exit box"], platformEvents.Events);
    }
}

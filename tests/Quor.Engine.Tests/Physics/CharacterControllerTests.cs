/*
 * Drives a CharacterController through small scenes and checks where it ends up and what it
 * reports. Character builds an object with a controller and a Walker, whose FixedUpdate moves it
 * forward and down in each physics step and whose hit callback records contacts. Tests place boxes
 * or bodies, let time pass with StepSeconds and compare positions with values worked out from the
 * walking speed and the shapes. The character is 2 high with a radius of 0.5 and its position is
 * its centre, which the expected numbers rely on. Up is Y and walking goes along Z unless a test
 * sets Direction.
 */
using System.Numerics;
using Quor.Engine.Physics;
using Quor.Testing;

namespace Quor.Engine.Tests.Physics;

using Physics = Quor.Engine.Physics.Physics;

public class CharacterControllerTests : IDisposable
{
    private const float Walk = 3f;
    private const float Gravity = 9.81f;

    private readonly TestWorld test = new();

    public void Dispose() => test.Dispose();

    /// <summary>Walks its controller forward each physics step, pulled down by gravity, and records what it touched.</summary>
    private sealed class Walker : Behaviour
    {
        public Vector3 Direction = Vector3.UnitZ;
        public readonly List<ControllerColliderHit> Hits = new();

        /// <summary>The speed of the hit collider's rigid body when the hit was reported, as the game reads it.</summary>
        public readonly List<(Collider collider, float speed)> BodySpeeds = new();

        private float fall;

        public CharacterController Controller => GetComponent<CharacterController>()!;

        protected internal override void FixedUpdate()
        {
            // Grounded is the outcome of the previous Move, so a fall begins one step after the
            // ground is lost.
            fall = Controller.isGrounded ? 0f : fall + Gravity * Time.deltaTime;
            // The downward speed is at least 1 even on the ground. Without that push the move
            // would be purely sideways and could not touch the floor, so the character could lose
            // its grounded state. Multiplying by the time step turns speeds into the distance Move
            // expects.
            Controller.Move((Direction * Walk + Vector3.UnitY * -Math.Max(fall, 1f)) * Time.deltaTime);
        }

        protected internal override void OnControllerColliderHit(ControllerColliderHit hit)
        {
            Hits.Add(hit);
            // The speed is copied at once because the hit refers to the live body, whose speed
            // changes after the contact. Colliders without a body count as 0.
            BodySpeeds.Add((hit.collider, hit.rigidbody?.speed ?? 0f));
        }
    }

    private static Walker Character(Vector3 feet)
    {
        var obj = new GameObject("player");
        // The centre is 1 above the feet, and the extra 0.1 lets the character start just above
        // the ground and drop onto it instead of starting inside it.
        obj.transform.position = feet + new Vector3(0, 1.1f, 0);
        // The controller is added before the Walker, which looks it up and relies on its being
        // there.
        obj.AddComponent<CharacterController>();
        return obj.AddComponent<Walker>();
    }

    private static float Feet(Walker walker) => walker.transform.position.Y - 1f;

    [Fact]
    public void A_character_walks_across_flat_ground_and_is_grounded()
    {
        var ground = Scene.Ground();
        var walker = Character(new Vector3(0, 0, -5));

        test.StepSeconds(2);

        Assert.True(walker.Controller.isGrounded);
        Assert.Equal(0f, Feet(walker), walker.Controller.skinWidth + 0.01f);
        // Two seconds at speed 3 cover 6, from z = -5 to z = 1.
        Assert.Equal(1f, walker.transform.position.Z, 0.1f);
        Assert.Equal(Walk, walker.Controller.velocity.Z, 0.05f);
        Assert.Contains(walker.Hits, hit => hit.collider == ground && hit.normal.Y > 0.99f);
    }

    [Fact]
    public void A_character_put_where_another_stands_on_a_mesh_terrain_steps_aside_and_both_stay_on_it()
    {
        new GameObject("terrain").AddComponent<MeshCollider>().sharedMesh = Scene.FlatTerrain();
        var spot = new Vector3(0.5f, 0, 0.5f);
        var first = Character(spot);
        first.Direction = Vector3.Zero;
        test.StepSeconds(1);
        // Puts the second character exactly inside the first, which has had a second to settle.
        // Neither walks, so any distance between them comes from the controllers resolving the
        // overlap.
        var second = Character(spot);
        second.Direction = Vector3.Zero;

        test.StepSeconds(2);

        Assert.All([first, second], walker => Assert.Equal(0f, Feet(walker), walker.Controller.skinWidth + 0.01f));
        // Height is dropped so that one standing on top of the other would not pass as standing
        // apart. Two radii of 0.5 need a distance of about 1.
        var apart = (first.transform.position - second.transform.position) with { Y = 0 };
        Assert.True(apart.Length() >= 2 * first.Controller.radius - 0.01f, $"they stand {apart.Length()} apart");
    }

    [Theory]
    [InlineData(0.25f, true)]
    [InlineData(0.6f, false)]
    public void A_character_climbs_steps_up_to_its_step_offset(float stepHeight, bool climbs)
    {
        Scene.Ground();
        var step = new GameObject("step").AddComponent<BoxCollider>();
        step.size = new Vector3(4, stepHeight, 20);
        // The box is 20 long and centred at z = 11, so its front face is at z = 1, and half its
        // height puts its base on the ground.
        step.transform.position = new Vector3(0, stepHeight / 2, 11);
        var walker = Character(new Vector3(0, 0, 0));

        test.StepSeconds(2.5f);

        Assert.True(walker.Controller.isGrounded);
        if (climbs)
        {
            Assert.True(walker.transform.position.Z > 3f, $"stopped at z {walker.transform.position.Z}");
            Assert.Equal(stepHeight, Feet(walker), walker.Controller.skinWidth + 0.01f);
        }
        else
        {
            // The face at z = 1 less the radius of 0.5 stops the centre at 0.5 at most; the lower
            // bound leaves room for the skin.
            Assert.InRange(walker.transform.position.Z, 0.4f, 0.5f);
            Assert.Equal(0f, Feet(walker), walker.Controller.skinWidth + 0.01f);
            Assert.Contains(walker.Hits, hit => hit.collider == step && MathF.Abs(hit.normal.Z + 1f) < 0.01f);
        }
    }

    [Theory]
    [InlineData(30f, true)]
    [InlineData(60f, false)]
    public void A_character_walks_up_slopes_up_to_its_slope_limit(float slope, bool climbs)
    {
        Scene.Ground();
        var ramp = new GameObject("ramp").AddComponent<BoxCollider>();
        ramp.size = new Vector3(4, 0.2f, 20);
        ramp.transform.eulerAngles = new Vector3(-slope, 0, 0);
        // The negative angle lifts the far end. Moving the centre half the length, 10, along the
        // tilted forward axis puts the near end on the ground at z = 2, whatever the slope.
        ramp.transform.position = new Vector3(0, 0, 2) + ramp.transform.forward * 10f;
        var walker = Character(Vector3.Zero);

        test.StepSeconds(3);

        if (climbs) Assert.True(Feet(walker) > 2f, $"feet at {Feet(walker)}");
        else Assert.True(Feet(walker) < 0.5f, $"feet at {Feet(walker)}");
    }

    [Fact]
    public void A_character_is_hit_by_a_heavy_moving_box_and_sees_its_speed_mass_and_the_move_direction()
    {
        Scene.Ground();
        var walker = Character(Vector3.Zero);
        test.StepSeconds(0.5f);
        var crate = Scene.Box(new Vector3(0, 1, 6), "crate");
        crate.mass = 20f;
        // Without gravity the crate keeps its height of 1 and meets the character at its middle,
        // so the contact normal is nearly level.
        crate.useGravity = false;
        crate.velocity = new Vector3(0, 0, -8);

        test.StepSeconds(1);

        // Takes the first contact, since later ones would show the crate already slowed by the
        // collision. The normal points from the crate back towards the character, against its walk
        // along +Z.
        var hit = walker.Hits.First(h => h.collider.gameObject == crate.gameObject);
        Assert.Same(crate, hit.rigidbody);
        Assert.True(walker.BodySpeeds.First(s => s.collider == hit.collider).speed >= 6f);
        Assert.Equal(20f, hit.rigidbody!.mass);
        Assert.Equal(Vector3.UnitZ, Vector3.Normalize(hit.moveDirection with { Y = 0 }), new Vector3Comparer(1e-3f));
        Assert.True(hit.normal.Z < -0.9f);
    }

    [Fact]
    public void A_character_blocks_bodies_and_shows_up_in_queries_and_triggers()
    {
        Scene.Ground();
        var walker = Character(Vector3.Zero);
        var zone = new GameObject("zone").AddComponent<BoxCollider>();
        zone.isTrigger = true;
        zone.size = new Vector3(2, 2, 2);
        zone.transform.position = new Vector3(0, 1, 3);
        var inZone = new List<Collider>();
        zone.gameObject.AddComponent<TriggerLog>().Entered = inZone;
        var ball = Scene.Ball(new Vector3(0, 1.2f, -3), "ball");
        ball.velocity = new Vector3(0, 0, 12);
        // Set before the first step, so the character stands still at z = 0 while the ball comes.
        // Unhindered, the ball would travel 12 in that second and end far beyond it.
        walker.Direction = Vector3.Zero;

        test.StepSeconds(1);

        Assert.True(ball.position.Z < -0.9f, $"ball went through to {ball.position.Z}");
        // Physics here is the alias declared inside the namespace. Without it the name would bind
        // to this test namespace, not to the engine class.
        Assert.True(Physics.Raycast(new Vector3(5, 1, 0), -Vector3.UnitX, out var hit));
        Assert.Same(walker.Controller, hit.collider);

        walker.Direction = Vector3.UnitZ;
        // The zone spans z = 2 to 4, and 1.5 s at speed 3 covers 4.5, so the character is sure to
        // enter it.
        test.StepSeconds(1.5f);
        Assert.Contains(walker.Controller, inZone);
    }

    private sealed class TriggerLog : Behaviour
    {
        public List<Collider> Entered = new();

        protected internal override void OnTriggerEnter(Collider other) => Entered.Add(other);
    }

    [Fact]
    public void Disabling_the_controller_takes_its_collider_out_and_enabling_it_puts_it_back_where_the_object_is()
    {
        Scene.Ground();
        var walker = Character(Vector3.Zero);
        walker.Direction = Vector3.Zero;
        test.StepSeconds(0.5f);

        walker.Controller.enabled = false;
        Assert.False(Physics.Raycast(new Vector3(5, 1, 0), -Vector3.UnitX, 10f));
        // Move on a disabled controller reports no contact.
        Assert.Equal(CollisionFlags.None, walker.Controller.Move(Vector3.UnitZ));

        // The object is moved while its controller is off, so the ray at z = 20 hits only if
        // enabling reads the new position instead of the one it had when disabled.
        walker.transform.position = new Vector3(0, 1.1f, 20);
        walker.Controller.enabled = true;
        Assert.True(Physics.Raycast(new Vector3(5, 1, 20), -Vector3.UnitX, out var hit, 10f));
        Assert.Same(walker.Controller, hit.collider);
    }

    [Fact]
    public void A_wall_stops_the_character_and_it_slides_along_it()
    {
        Scene.Ground();
        var wall = new GameObject("wall").AddComponent<BoxCollider>();
        wall.size = new Vector3(20, 3, 1);
        wall.transform.position = new Vector3(0, 1.5f, 3);
        var walker = Character(Vector3.Zero);
        walker.Direction = Vector3.Normalize(new Vector3(1, 0, 1));

        test.StepSeconds(2);

        // The wall is 1 thick and centred at z = 3, so its face is at 2.5, and the radius of 0.5
        // keeps the centre at 2 or less.
        Assert.True(walker.transform.position.Z < 2.5f - 0.5f + 0.01f);
        // Walking diagonally gives about 2.12 per second along X, or 4.24 in two seconds. Passing
        // 3 shows that the wall takes away the forward part and leaves most of the sideways part.
        Assert.True(walker.transform.position.X > 3f, $"slid only to x {walker.transform.position.X}");
        Assert.True((walker.Controller.collisionFlags & CollisionFlags.Sides) != 0);
    }

    [Fact]
    public void A_character_pushed_out_of_a_floor_is_stopped_by_a_ceiling_it_was_far_from_before()
    {
        Block(new Vector3(0, 0.5f, 0), new Vector3(4, 1, 4));
        Block(new Vector3(0, 3.8f, 0), new Vector3(4, 1, 4));
        var obj = new GameObject("player");
        // The floor's top is at 1 and the feet are at 0.2, so the character starts 0.8 deep in it.
        // Its head at 2.2 is 1.1 below the ceiling at 3.3, more than the move of 0.5. Once pushed
        // out, the head is at 3 or higher, and the same move would reach 3.5, so the ceiling has
        // to be looked for from the corrected position.
        obj.transform.position = new Vector3(0, 1.2f, 0);
        var controller = obj.AddComponent<CharacterController>();

        // Move is called directly with no step before it, so the blocks must count as soon as they
        // are placed.
        var flags = controller.Move(new Vector3(0, 0.5f, 0));

        Assert.True((flags & CollisionFlags.Above) != 0);
        Assert.InRange(obj.transform.position.Y + 1f, 3.3f - controller.skinWidth - 0.02f, 3.3f);
    }

    private static void Block(Vector3 position, Vector3 size)
    {
        var block = new GameObject("block").AddComponent<BoxCollider>();
        block.size = size;
        block.transform.position = position;
    }
}

/*
 * Checks that fixed, character and spring joints hold bodies together, respect their limits, and
 * let go when destroyed or overloaded. A joint is added to the object of one body and tied to the
 * other through connectedBody; where that is left unset, the far end is a point in the world.
 * Kinematic boxes serve as supports that gravity and the joint cannot move, so the drift of the
 * other body can be measured against fixed coordinates.
 */
using System.Numerics;
using Quor.Engine.Physics;
using Quor.Testing;

namespace Quor.Engine.Tests.Physics;

public class JointTests : IDisposable
{
    private readonly TestWorld test = new();

    public void Dispose() => test.Dispose();

    [Fact]
    public void Two_boxes_joined_by_a_fixed_joint_fall_as_one()
    {
        Scene.Ground();
        var left = Scene.Box(new Vector3(0, 4, 0), "left");
        var right = Scene.Box(new Vector3(1.2f, 5, 0), "right");
        // The bodies are already in place when they are joined, so the joint has to keep the
        // offset they have now, (1.2, 1, 0). The boxes are 1 wide and do not touch, so the joint
        // is all that links them.
        left.gameObject.AddComponent<FixedJoint>().connectedBody = right;
        var offset = right.position - left.position;

        for (var i = 0; i < 50; i++)
        {
            test.Step();
            // Compares the whole vector at each step, which also fails if the pair turns while
            // falling.
            Assert.Equal(offset, right.position - left.position, new Vector3Comparer(0.01f));
        }
        test.StepSeconds(3);

        // Landed on one corner and stayed in one piece, however it came to rest.
        Assert.True(left.position.Y < 2f && right.position.Y < 2.5f, $"{left.position} {right.position}");
        // After landing the pair may have tipped over, so only the length of the offset, about
        // 1.56, can still be compared.
        Assert.Equal(offset.Length(), Vector3.Distance(left.position, right.position), 0.02f);
    }

    /// <summary>A box hung below a fixed holder and pushed sideways swings about the shared point (the limit is a little soft).</summary>
    [Theory]
    [InlineData(180f, 60f, 180f)]
    [InlineData(30f, 0f, 40f)]
    public void A_character_joint_keeps_its_point_and_swings_only_as_far_as_its_limit(float swingLimit, float leastSwing, float mostSwing)
    {
        var holder = Scene.Box(new Vector3(0, 5, 0), "holder");
        holder.isKinematic = true;
        var hanging = Scene.Box(new Vector3(0, 3.5f, 0), "hanging");
        var joint = hanging.gameObject.AddComponent<CharacterJoint>();
        (joint.connectedBody, joint.anchor, joint.swingLimit) = (holder, new Vector3(0, 0.75f, 0), swingLimit);
        // One step with the joint at rest comes before the sideways push.
        test.Step();
        hanging.velocity = new Vector3(8, 0, 0);

        var widest = 0f;
        for (var i = 0; i < 120; i++)
        {
            test.Step();
            // The holder never moves, so the shared point can be written as a constant, and any
            // distance from it is the joint being pulled open.
            var gap = Vector3.Distance(hanging.transform.TransformPoint(joint.anchor), new Vector3(0, 4.25f, 0));
            Assert.True(gap < 0.06f, $"the joint opened by {gap}");
            // The swing is the angle between the box's up axis and the vertical. Rounding can take
            // the dot product slightly past 1, for which Acos returns NaN, hence the clamp.
            widest = Math.Max(widest, MathF.Acos(Math.Clamp(Vector3.Dot(hanging.transform.up, Vector3.UnitY), -1f, 1f)) * 180f / MathF.PI);
        }

        // The wide limit must let the box swing at least 60 degrees. That shows the same push is
        // strong enough to exceed the narrow limit, so the limit is what holds it near 30.
        Assert.InRange(widest, leastSwing, mostSwing);
    }

    [Fact]
    public void Destroying_a_fixed_joint_frees_the_bodies()
    {
        var holder = Scene.Box(new Vector3(0, 5, 0), "holder");
        holder.isKinematic = true;
        var held = Scene.Box(new Vector3(1.5f, 5, 0), "held");
        var joint = held.gameObject.AddComponent<FixedJoint>();
        joint.connectedBody = holder;
        test.StepSeconds(1);
        // The held box hangs beside the holder with nothing underneath, so only the joint can keep
        // it at 5.
        Assert.Equal(5f, held.position.Y, 0.01f);

        EngineObject.Destroy(joint);
        test.StepSeconds(0.5f);

        // Half a second of free fall is about 1.2 at 9.81, which takes the box to roughly 3.8.
        Assert.True(held.position.Y < 4f, $"still at {held.position.Y}");
    }

    [Fact]
    public void A_joint_pulled_harder_than_its_break_force_breaks_and_is_removed()
    {
        var holder = Scene.Box(new Vector3(0, 5, 0), "holder");
        holder.isKinematic = true;
        var held = Scene.Box(new Vector3(1.5f, 5, 0), "held");
        held.mass = 10f;
        var joint = held.gameObject.AddComponent<FixedJoint>();
        joint.connectedBody = holder;
        // The held box weighs about 98 at 9.81, nearly twice this limit, so its weight alone
        // breaks the joint without any extra pull.
        joint.breakForce = 50f;

        test.StepSeconds(1);

        Assert.True(joint.IsDestroyed);
        // Breaking removes the joint component but leaves the body, which then falls.
        Assert.Null(held.GetComponent<FixedJoint>());
        Assert.True(held.position.Y < 4f);
    }

    [Fact]
    public void Jointed_bodies_do_not_collide_with_each_other_unless_asked()
    {
        var holder = Scene.Box(new Vector3(0, 5, 0), "holder");
        holder.isKinematic = true;
        // At 0.8 apart, boxes of width 1 overlap by 0.2. If the pair collided, the solver would
        // push them apart and the position below would change.
        var overlapping = Scene.Box(new Vector3(0.8f, 5, 0), "overlapping");
        overlapping.gameObject.AddComponent<FixedJoint>().connectedBody = holder;

        test.StepSeconds(1);

        Assert.Equal(new Vector3(0.8f, 5, 0), overlapping.position, new Vector3Comparer(0.01f));
    }

    [Theory]
    [InlineData(5f)]
    [InlineData(1f)]
    public void A_body_on_a_spring_with_gravity_off_settles_at_its_rest_distance(float startDistance)
    {
        // The two start distances lie on either side of the rest distance of 3, so the spring has
        // to pull in one case and push in the other.
        var anchor = Scene.Box(Vector3.Zero, "anchor");
        anchor.isKinematic = true;
        var weight = Scene.Ball(new Vector3(0, 0, startDistance), "weight");
        weight.useGravity = false;
        var spring = weight.gameObject.AddComponent<SpringJoint>();
        // Turned off so that the connected anchor set by hand below, the centre of the anchor box,
        // stays the far end of the spring.
        spring.autoConfigureConnectedAnchor = false;
        spring.connectedBody = anchor;
        spring.connectedAnchor = Vector3.Zero;
        (spring.minDistance, spring.maxDistance, spring.spring, spring.damper) = (3f, 3f, 50f, 5f);

        test.StepSeconds(5);

        Assert.Equal(3f, weight.position.Length(), 0.05f);
        // A weight still swinging could pass through 3 at the moment of the check, so its speed
        // must have died down too.
        Assert.True(weight.speed < 0.05f);
    }

    [Fact]
    public void A_spring_is_slack_between_its_minimum_and_maximum_distance()
    {
        var weight = Scene.Ball(new Vector3(0, 0, 2), "weight");
        weight.useGravity = false;
        var spring = weight.gameObject.AddComponent<SpringJoint>();
        spring.autoConfigureConnectedAnchor = false;
        // With no connected body this is a point in the world, here the origin.
        spring.connectedAnchor = Vector3.Zero;
        (spring.minDistance, spring.maxDistance, spring.spring) = (1f, 3f, 50f);
        weight.velocity = new Vector3(0, 0, 0.5f);

        test.StepSeconds(1);

        // The weight drifts from 2 to 2 + 0.5 * 1 = 2.5 and stays between 1 and 3 throughout, so
        // nothing may slow it or speed it up.
        Assert.Equal(2.5f, weight.position.Z, 0.02f);
        Assert.Equal(0f, spring.currentForce);
    }

    [Fact]
    public void A_balloon_held_by_a_rope_spring_floats_at_the_rope_length_above_its_anchor()
    {
        Scene.Ground();
        var prop = Scene.Box(new Vector3(0, 0.5f, 0), "prop");
        // Far heavier than the lift of 3, so the prop stays on the ground and acts as the fixed
        // end.
        prop.mass = 20f;
        var balloon = Scene.Ball(new Vector3(0, 1, 0), "balloon");
        balloon.useGravity = false;
        var rope = prop.gameObject.AddComponent<SpringJoint>();
        rope.minDistance = 3f;
        rope.connectedBody = balloon;
        rope.connectedAnchor = Vector3.Zero;
        rope.damper = 4f;

        // The force is added again before each step, which turns it into a constant lift. Six
        // seconds let the damper calm the bobbing before the heights are read.
        for (var t = 0f; t < 6f; t += test.FrameTime)
        {
            balloon.AddForce(new Vector3(0, 3, 0));
            test.Step();
        }

        Assert.Equal(0.5f, prop.position.Y, 0.03f);
        // The rope is 3 long and the balloon's lift of 3 stretches the default spring of 10 by about a third.
        Assert.Equal(0.5f, prop.position.Y, 0.03f);
        Assert.InRange(balloon.position.Y - prop.position.Y, 3.2f, 3.5f);
    }

    /// <summary>Leaving a world takes every object at once, in creation order: a joint may go after the body it holds.</summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void A_scene_of_jointed_bodies_goes_without_errors(bool spring, bool wholeWorld)
    {
        Scene.Ground();
        var bodies = Enumerable.Range(0, 4).Select(i => Scene.Box(new Vector3(i * 1.1f, 0.5f, 0), "box" + i)).ToArray();
        for (var i = 0; i < bodies.Length - 1; i++)
        {
            // Each joint sits on the later body and holds the earlier one, which goes first.
            Joint joint = spring ? bodies[i + 1].gameObject.AddComponent<SpringJoint>() : bodies[i + 1].gameObject.AddComponent<FixedJoint>();
            joint.connectedBody = bodies[i];
        }
        test.StepSeconds(0.5f);

        if (wholeWorld) test.World.Dispose();
        else
        {
            // The extra step after the removal runs the simulation on the emptied scene, so
            // anything still referring to a removed body or joint gets a chance to show up in the
            // log.
            test.World.Objects.DestroySceneObjects();
            test.Step();
        }

        // The test looks for failures in the log, since an error reported there need not reach it
        // as an exception.
        Assert.DoesNotContain(test.LogLines, line => line.Level == LogLevel.Error);
    }
}

using System.Numerics;

namespace Quor.Engine.Physics;

/// <summary>
/// One move of a character capsule, in three passes: up (by the step offset when walking, so low steps are cleared),
/// sideways with sliding along what it meets, then down again to land. Slopes steeper than the limit are walls for
/// the sideways pass; a climb that lands on such a slope is undone and the move made again without climbing. Landing
/// on the edge of a step gives a slanted contact, so the surface just past the contact decides whether it is a step.
/// </summary>
internal struct CharacterMotor(PhysicsQueries queries, CapsuleCast capsule, CharacterController controller, List<ControllerContact> hits)
{
    private const int SlideRounds = 4;

    private readonly float skin = Math.Max(controller.skinWidth, 1e-3f);
    private readonly float walkable = controller.WalkableNormalY;
    private Vector3 moveDirection;
    private float travelled;
    private float feet;

    private enum Pass
    {
        Up,
        Side,
        Down,
    }

    public CollisionFlags Move(ref Vector3 center, Vector3 motion, bool wasGrounded)
    {
        moveDirection = motion.LengthSquared() > 0 ? Vector3.Normalize(motion) : Vector3.Zero;
        var side = motion with { Y = 0 };
        var near = Nearby(center, motion, side);
        var placed = queries.Depenetrate(capsule, near, center);
        // Pushed out of something, the move starts elsewhere.
        if (placed != center) near = Nearby(placed, motion, side);
        center = placed;
        var climb = wasGrounded && controller.stepOffset > 0 && side.LengthSquared() > 1e-10f;
        var start = center;
        feet = center.Y - capsule.HalfLength - capsule.Radius;
        var flags = Attempt(near, ref center, motion.Y, side, climb ? controller.stepOffset : 0f, out var climbFailed);
        if (!climbFailed) return flags;
        hits.Clear();
        travelled = 0;
        center = start;
        return Attempt(near, ref center, motion.Y, side, 0f, out _);
    }

    /// <summary>
    /// The shapes in reach of the move: the passes never take the capsule, with the skin it keeps, farther sideways
    /// than the move, nor higher than its rise and a step, nor lower than its fall.
    /// </summary>
    private NearbyShapes Nearby(Vector3 center, Vector3 motion, Vector3 side)
    {
        var across = side.Length() + skin;
        var below = new Vector3(across, Math.Max(-motion.Y, 0f) + skin, across);
        var above = new Vector3(across, Math.Max(motion.Y, 0f) + Math.Max(controller.stepOffset, 0f) + skin, across);
        return queries.Nearby(capsule, center, below, above);
    }

    /// <summary>Makes the move, climbing by <paramref name="stepUp"/>; a climb fails when it lands on no step it may take.</summary>
    private CollisionFlags Attempt(NearbyShapes near, ref Vector3 center, float vertical, Vector3 side, float stepUp, out bool climbFailed)
    {
        climbFailed = false;
        var flags = CollisionFlags.None;
        var rising = Math.Max(vertical, 0f);
        var before = center.Y;
        if (rising + stepUp > 0) flags |= Slide(near, ref center, Vector3.UnitY * (rising + stepUp), Pass.Up, out _);
        var raised = Math.Clamp(center.Y - before - rising, 0f, stepUp);
        if (side != Vector3.Zero) flags |= Slide(near, ref center, side, Pass.Side, out _);
        var falling = Math.Min(vertical, 0f) - raised;
        if (falling < 0)
        {
            flags |= Slide(near, ref center, Vector3.UnitY * falling, Pass.Down, out var ground);
            climbFailed = stepUp > 0 && ground is { } landing && !IsStep(landing, side);
        }
        return flags;
    }

    /// <summary>Ground no higher than the step offset above the feet, flat enough to walk (judged just past an edge).</summary>
    private bool IsStep(SweepHit landing, Vector3 side)
    {
        if (landing.Point.Y - feet > controller.stepOffset + 1e-3f) return false;
        if (landing.Normal.Y >= walkable) return true;
        var ahead = Vector3.Normalize(side) * 0.02f + Vector3.UnitY * 0.05f;
        return queries.Raycast(landing.Point + ahead, -Vector3.UnitY, 0.1f, Physics.AllLayers, false, capsule.Body, out var surface) &&
               surface.normal.Y >= walkable;
    }

    private CollisionFlags Slide(NearbyShapes near, ref Vector3 center, Vector3 motion, Pass pass, out SweepHit? last)
    {
        last = null;
        var flags = CollisionFlags.None;
        var remaining = motion;
        for (var round = 0; round < SlideRounds; round++)
        {
            var length = remaining.Length();
            if (length < 1e-6f) break;
            var direction = remaining / length;
            if (!queries.TouchingAhead(capsule, near, center, direction, skin, out var hit) &&
                !queries.SweepCapsule(capsule, near, center, direction, length + skin, out hit))
            {
                center += remaining;
                travelled += length;
                break;
            }
            var advance = Math.Clamp(hit.Distance - skin, 0f, length);
            center += direction * advance;
            travelled += advance;
            var normal = hit.Normal;
            hits.Add(new ControllerContact(hit.Collider, hit.Point, normal, moveDirection, travelled));
            flags |= Classify(normal, pass);
            last = hit;
            if (pass == Pass.Up || (pass == Pass.Down && normal.Y > 0)) break;
            if (pass == Pass.Side && normal.Y > 0 && normal.Y < walkable) normal = Horizontal(normal);
            remaining = direction * (length - advance);
            remaining -= normal * Vector3.Dot(remaining, normal);
        }
        return flags;
    }

    private CollisionFlags Classify(Vector3 normal, Pass pass)
    {
        if (normal.Y > (pass == Pass.Down ? 0f : walkable)) return CollisionFlags.Below;
        if (normal.Y < -walkable || (pass == Pass.Up && normal.Y < 0)) return CollisionFlags.Above;
        return CollisionFlags.Sides;
    }

    private static Vector3 Horizontal(Vector3 normal)
    {
        var flat = normal with { Y = 0 };
        return flat.LengthSquared() > 1e-8f ? Vector3.Normalize(flat) : normal;
    }
}

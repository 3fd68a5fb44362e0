using Quor.Network;

namespace Quor.Game.Net.Platform;

/// <summary>
/// The states received of a body owned elsewhere, on its owner's clock, and the pose they give at any moment:
/// interpolated between the two around it, carried on by the motion of the last ones for a short while after the
/// newest, and held at a pose the owner said is at rest.
/// </summary>
public sealed class BodyTimeline
{
    /// <summary>Seconds past the newest state that its motion is carried on for, before the body waits where it got.</summary>
    public const float MaxExtrapolation = 0.25f;

    private const int Capacity = 16;

    private readonly Sample[] samples = new Sample[Capacity];
    private int first;
    private int count;

    public bool IsEmpty => count == 0;

    /// <summary>The newest state says the body is at rest: once shown, nothing changes until another arrives.</summary>
    public bool EndsAtRest => count > 0 && Newest.AtRest;

    /// <summary>The owner's clock at the newest state, in milliseconds.</summary>
    public double NewestTime => Newest.Time;

    private ref Sample Newest => ref samples[(first + count - 1) % Capacity];

    public void Clear() => first = count = 0;

    /// <summary>A state stamped at <paramref name="time"/> on the owner's clock; null for one without a time (a joiner's first).</summary>
    public void Add(double? time, in BodyState state, bool atRest)
    {
        var stamp = time ?? double.NegativeInfinity;
        if (count > 0 && stamp <= Newest.Time)
        {
            if (stamp < Newest.Time) return;
            count--;
        }
        if (count == Capacity)
        {
            first = (first + 1) % Capacity;
            count--;
        }
        samples[(first + count) % Capacity] = new Sample(stamp, state, atRest);
        count++;
    }

    /// <summary>The pose at <paramref name="time"/> on the owner's clock; false when nothing arrived yet.</summary>
    public bool TryPose(double time, out Vector3 position, out Quaternion rotation)
    {
        position = default;
        rotation = Quaternion.Identity;
        if (count == 0) return false;
        ref var earliest = ref samples[first];
        if (time <= earliest.Time || count == 1 && !double.IsFinite(earliest.Time))
        {
            (position, rotation) = (earliest.State.Position, earliest.State.Rotation);
            return true;
        }
        for (var i = 1; i < count; i++)
        {
            ref var after = ref samples[(first + i) % Capacity];
            if (time >= after.Time) continue;
            ref var before = ref samples[(first + i - 1) % Capacity];
            Interpolate(before, after, time, out position, out rotation);
            return true;
        }
        Extrapolate(time, out position, out rotation);
        return true;
    }

    private static void Interpolate(in Sample before, in Sample after, double time, out Vector3 position, out Quaternion rotation)
    {
        // A state without a time is held until the first timed one is due.
        if (!double.IsFinite(before.Time))
        {
            (position, rotation) = (before.State.Position, before.State.Rotation);
            return;
        }
        var seconds = (float)((after.Time - before.Time) / 1000);
        var t = (float)((time - before.Time) / (after.Time - before.Time));
        position = FollowsItsVelocity(before) && FollowsItsVelocity(after)
            ? Hermite(before.State.Position, before.State.Velocity * seconds, after.State.Position, after.State.Velocity * seconds, t)
            : Vector3.Lerp(before.State.Position, after.State.Position, t);
        rotation = Quaternion.Slerp(before.State.Rotation, after.State.Rotation, t);
    }

    /// <summary>A body carried by its transform (kinematic) reports no velocity: its path is drawn straight instead.</summary>
    private static bool FollowsItsVelocity(in Sample sample) => sample.State.Velocity != Vector3.Zero;

    /// <summary>The cubic through both positions with both velocities: the curve a body in flight takes between them.</summary>
    private static Vector3 Hermite(Vector3 p0, Vector3 m0, Vector3 p1, Vector3 m1, float t)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        return (2 * t3 - 3 * t2 + 1) * p0 + (t3 - 2 * t2 + t) * m0 + (-2 * t3 + 3 * t2) * p1 + (t3 - t2) * m1;
    }

    private void Extrapolate(double time, out Vector3 position, out Quaternion rotation)
    {
        ref var newest = ref Newest;
        (position, rotation) = (newest.State.Position, newest.State.Rotation);
        if (newest.AtRest) return;
        var seconds = (float)Math.Min((time - newest.Time) / 1000, MaxExtrapolation);
        position += Velocity(newest) * seconds;
        var turn = newest.State.AngularVelocity * seconds;
        if (turn.LengthSquared() > 1e-12f)
            rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.Normalize(turn), turn.Length()) * rotation);
    }

    /// <summary>
    /// The body's velocity at its newest state: the owner's, unless the body moved without one (a kinematic prop
    /// carried by its transform), when its travel between the last two states says how it moves.
    /// </summary>
    private Vector3 Velocity(in Sample newest)
    {
        if (newest.State.Velocity != Vector3.Zero || count < 2) return newest.State.Velocity;
        ref var previous = ref samples[(first + count - 2) % Capacity];
        var seconds = (float)((newest.Time - previous.Time) / 1000);
        return double.IsFinite(previous.Time) && seconds > 0 ? (newest.State.Position - previous.State.Position) / seconds : Vector3.Zero;
    }

    private readonly record struct Sample(double Time, BodyState State, bool AtRest);
}

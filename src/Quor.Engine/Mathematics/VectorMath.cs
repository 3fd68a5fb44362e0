using System.Numerics;

namespace Quor.Engine.Mathematics;

/// <summary>Steps of points towards others, and checks of what a peer or a file sent.</summary>
public static class VectorMath
{
    /// <summary>From <paramref name="current"/> towards <paramref name="target"/> by at most <paramref name="maxDistance"/>.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        var gap = target - current;
        var length = gap.Length();
        return length <= maxDistance || length == 0 ? target : current + gap / length * maxDistance;
    }

    /// <summary>No component is NaN or infinite.</summary>
    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}

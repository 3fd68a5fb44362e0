using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Quor.Engine.Physics;

/// <summary>
/// The shapes round one character move, taken from the tree once: each pass of the move then picks those whose bounds
/// meet its capsule's instead of walking the tree again, which in a crowd was most of a move's cost. A capsule pushed
/// out of the gathered region gathers again round itself. The lists are kept, so a move allocates nothing here.
/// </summary>
internal sealed class NearbyShapes(Func<IDynamicTreeProxy, bool> accepts)
{
    /// <summary>More than the gap at which a shape still counts as touching, so bounds never leave out a touching shape.</summary>
    private const float Margin = 0.01f;

    private readonly List<IDynamicTreeProxy> candidates = new();
    private readonly List<RigidBodyShape> gathered = new();
    private readonly List<RigidBodyShape> meeting = new();
    private readonly List<CapsuleTouch> touches = new();
    private (Vector3 center, float radius)? touchesOf;
    private DynamicTree? tree;
    private JBoundingBox region;

    /// <summary>
    /// Takes from <paramref name="from"/> the accepted shapes that the capsule may meet moving no farther than
    /// <paramref name="below"/> and <paramref name="above"/> along each axis.
    /// </summary>
    public void Gather(DynamicTree from, in CapsuleCast capsule, Vector3 center, Vector3 below, Vector3 above)
    {
        tree = from;
        touchesOf = null;
        var bounds = Grown(Bounds(capsule, center), Margin);
        Gather(new JBoundingBox(bounds.Min - below, bounds.Max + above));
    }

    /// <summary>
    /// What the capsule touches at <paramref name="center"/>. A move blocked where it stands slides there again in
    /// other directions, so the touches of the last place asked about are kept.
    /// </summary>
    public List<CapsuleTouch> Touching(in CapsuleCast capsule, Vector3 center)
    {
        if (touchesOf == (center, capsule.Radius)) return touches;
        touches.Clear();
        foreach (var shape in Meeting(capsule, center))
        {
            var towards = PhysicsQueries.Towards(capsule, center, shape, out var point);
            if (towards != Vector3.Zero) touches.Add(new CapsuleTouch(shape, towards, point));
        }
        touchesOf = (center, capsule.Radius);
        return touches;
    }

    /// <summary>The gathered shapes whose bounds meet the capsule's, in the tree's order.</summary>
    public List<RigidBodyShape> Meeting(in CapsuleCast capsule, Vector3 center) => Meeting(capsule, center, Vector3.Zero);

    /// <summary>The gathered shapes whose bounds meet those of the capsule swept by <paramref name="sweep"/>.</summary>
    public List<RigidBodyShape> Along(in CapsuleCast capsule, Vector3 center, Vector3 sweep) => Meeting(capsule, center, sweep);

    private List<RigidBodyShape> Meeting(in CapsuleCast capsule, Vector3 center, Vector3 sweep)
    {
        var bounds = JBoundingBox.CreateMerged(Bounds(capsule, center), Bounds(capsule, center + sweep));
        if (!JBoundingBox.Contains(region, bounds)) Gather(Grown(bounds, capsule.Radius));
        // A standing capsule's core is an upright segment, swept it stays inside the box of its path: shapes whose
        // bounds lie farther than its radius from that box, as those reaching only the corners of its own, are passed
        // over without a test of their shape.
        var axis = Vector3.Transform(Vector3.UnitY, capsule.Orientation);
        var upright = axis.X * axis.X + axis.Z * axis.Z < 1e-10f;
        var end = center + sweep;
        var core = new JBoundingBox(Vector3.Min(center, end) - new Vector3(0, capsule.HalfLength, 0),
            Vector3.Max(center, end) + new Vector3(0, capsule.HalfLength, 0));
        var reach = capsule.Radius + Margin;
        meeting.Clear();
        foreach (var shape in gathered)
        {
            var box = shape.WorldBoundingBox;
            if (JBoundingBox.Disjoint(box, bounds) || (upright && Farther(box, core, reach))) continue;
            meeting.Add(shape);
        }
        return meeting;
    }

    private static bool Farther(in JBoundingBox box, in JBoundingBox core, float reach)
    {
        var x = Gap(core.Min.X, core.Max.X, box.Min.X, box.Max.X);
        var y = Gap(core.Min.Y, core.Max.Y, box.Min.Y, box.Max.Y);
        var z = Gap(core.Min.Z, core.Max.Z, box.Min.Z, box.Max.Z);
        return x * x + y * y + z * z > reach * reach;
    }

    private static float Gap(float from, float to, float min, float max) => Math.Max(Math.Max(min - to, from - max), 0f);

    private void Gather(in JBoundingBox box)
    {
        region = box;
        candidates.Clear();
        tree!.Query(candidates, box);
        gathered.Clear();
        foreach (var candidate in candidates)
            if (accepts(candidate)) gathered.Add((RigidBodyShape)candidate);
    }

    private static JBoundingBox Grown(in JBoundingBox box, float by) => new(box.Min - new JVector(by), box.Max + new JVector(by));

    private static JBoundingBox Bounds(in CapsuleCast capsule, Vector3 center)
    {
        var axis = Vector3.Abs(Vector3.Transform(Vector3.UnitY, capsule.Orientation)) * capsule.HalfLength;
        var extent = axis + new Vector3(capsule.Radius + Margin);
        return new JBoundingBox(center - extent, center + extent);
    }
}

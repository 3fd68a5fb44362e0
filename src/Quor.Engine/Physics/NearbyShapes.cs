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
    private DynamicTree? tree;
    private JBoundingBox region;

    /// <summary>Takes from <paramref name="from"/> the accepted shapes that a capsule moving up to <paramref name="reach"/> may meet.</summary>
    public void Gather(DynamicTree from, in CapsuleCast capsule, Vector3 center, float reach)
    {
        tree = from;
        Gather(Bounds(capsule, center, reach));
    }

    /// <summary>The gathered shapes whose bounds meet the capsule's, in the tree's order.</summary>
    public List<RigidBodyShape> Meeting(in CapsuleCast capsule, Vector3 center) => Meeting(capsule, center, Bounds(capsule, center, 0f));

    /// <summary>The gathered shapes whose bounds meet those of the capsule swept by <paramref name="sweep"/>.</summary>
    public List<RigidBodyShape> Along(in CapsuleCast capsule, Vector3 center, Vector3 sweep) =>
        Meeting(capsule, center, JBoundingBox.CreateMerged(Bounds(capsule, center, 0f), Bounds(capsule, center + sweep, 0f)));

    private List<RigidBodyShape> Meeting(in CapsuleCast capsule, Vector3 center, in JBoundingBox bounds)
    {
        if (!JBoundingBox.Contains(region, bounds)) Gather(Grown(bounds, capsule.Radius));
        meeting.Clear();
        foreach (var shape in gathered)
            if (!JBoundingBox.Disjoint(shape.WorldBoundingBox, bounds)) meeting.Add(shape);
        return meeting;
    }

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

    private static JBoundingBox Bounds(in CapsuleCast capsule, Vector3 center, float reach)
    {
        var axis = Vector3.Abs(Vector3.Transform(Vector3.UnitY, capsule.Orientation)) * capsule.HalfLength;
        var extent = axis + new Vector3(capsule.Radius + Margin + reach);
        return new JBoundingBox(center - extent, center + extent);
    }
}

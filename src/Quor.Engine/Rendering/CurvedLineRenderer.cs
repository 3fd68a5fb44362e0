using System.Numerics;

namespace Quor.Engine.Rendering;

/// <summary>
/// Bends the object's <see cref="LineRenderer"/> into a smooth curve through the positions of the object's active
/// children (its control points, in order), sampled about every <see cref="lineSegmentSize"/> units.
/// </summary>
public sealed class CurvedLineRenderer : Behaviour
{
    /// <summary>Keeps a tiny or zero segment size from asking for an endless line.</summary>
    public const int MaximumPoints = 2000;

    public float lineSegmentSize { get; set; } = 0.15f;

    public float lineWidth { get; set; } = 0.1f;

    protected internal override void LateUpdate() => Refresh();

    /// <summary>Rebuilds the line from the control points now.</summary>
    public void Refresh()
    {
        var line = GetComponent<LineRenderer>() ?? gameObject.AddComponent<LineRenderer>();
        var controls = transform.Children.Where(c => c.gameObject.activeSelf).Select(c => c.position).ToArray();
        var curve = Sample(controls, lineSegmentSize);
        line.useWorldSpace = true;
        line.startWidth = line.endWidth = lineWidth;
        line.SetPositions(curve);
    }

    /// <summary>A Catmull-Rom curve through every control point, with about <paramref name="segmentSize"/> between samples.</summary>
    public static Vector3[] Sample(IReadOnlyList<Vector3> controls, float segmentSize)
    {
        if (controls.Count < 2) return controls.ToArray();
        var spans = controls.Count - 1;
        var chord = 0f;
        for (var i = 0; i < spans; i++) chord += Vector3.Distance(controls[i], controls[i + 1]);
        var step = Math.Max(segmentSize, chord / MaximumPoints);
        var result = new List<Vector3>();
        for (var i = 0; i < spans; i++)
        {
            var p0 = controls[Math.Max(i - 1, 0)];
            var p1 = controls[i];
            var p2 = controls[i + 1];
            var p3 = controls[Math.Min(i + 2, spans)];
            var pieces = step > 0 ? Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(p1, p2) / step)) : 1;
            for (var k = 0; k < pieces; k++) result.Add(CatmullRom(p0, p1, p2, p3, (float)k / pieces));
        }
        result.Add(controls[^1]);
        return result.ToArray();
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}

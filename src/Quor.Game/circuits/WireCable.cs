using Quor.Engine.Rendering;

namespace Quor.Game.Circuits;

/// <summary>Draws the wire as a cable hanging a little between its first two children, its ends.</summary>
public sealed class WireCable : Behaviour
{
    public const int POINTS = 12;

    /// <summary>How far the middle hangs, as a part of the distance between the ends.</summary>
    public float sag = 0.08f;

    private readonly Vector3[] points = new Vector3[POINTS];
    private (Vector3, Vector3) drawnBetween;

    protected override void LateUpdate()
    {
        if (transform.childCount < 2 || GetComponent<LineRenderer>() is not { } line) return;
        var a = transform.GetChild(0).position;
        var b = transform.GetChild(1).position;
        if (line.positionCount == POINTS && (a, b) == drawnBetween) return;
        drawnBetween = (a, b);
        var drop = Vector3.Distance(a, b) * sag;
        for (var i = 0; i < POINTS; i++)
        {
            var t = (float)i / (POINTS - 1);
            points[i] = Vector3.Lerp(a, b, t) - new Vector3(0, drop * 4 * t * (1 - t), 0);
        }
        line.useWorldSpace = true;
        line.SetPositions(points);
    }
}

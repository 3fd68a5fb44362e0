using System.Numerics;
using Quor.Engine.Mathematics;

namespace Quor.Engine.Rendering;

/// <summary>
/// A band through a list of points that always faces the camera, its width and colour running from start to end.
/// Points are in world space unless <see cref="useWorldSpace"/> is off, then in the object's space.
/// </summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] points = [];

    public bool useWorldSpace { get; set; } = true;

    /// <summary>Joins the last point back to the first.</summary>
    public bool loop { get; set; }

    public float startWidth { get; set; } = 1f;

    public float endWidth { get; set; } = 1f;

    public float widthMultiplier { get; set; } = 1f;

    public Color startColor { get; set; } = Color.white;

    public Color endColor { get; set; } = Color.white;

    protected internal override void Awake()
    {
        if (sharedMaterial is null) sharedMaterial = World.State<RenderSettings>().defaultUnlitMaterial;
    }

    public int positionCount
    {
        get => points.Length;
        set => Array.Resize(ref points, Math.Max(0, value));
    }

    public void SetPosition(int index, Vector3 position) => points[index] = position;

    public Vector3 GetPosition(int index) => points[index];

    public void SetPositions(Vector3[] positions) => points = (Vector3[])positions.Clone();

    public Vector3[] GetPositions() => (Vector3[])points.Clone();

    /// <summary>The points in world space, in order, the first repeated at the end when looping.</summary>
    public Vector3[] WorldPoints()
    {
        var count = points.Length + (loop && points.Length > 2 ? 1 : 0);
        var result = new Vector3[count];
        var matrix = transform.localToWorldMatrix;
        for (var i = 0; i < count; i++)
        {
            var p = points[i % points.Length];
            result[i] = useWorldSpace ? p : Vector3.Transform(p, matrix);
        }
        return result;
    }
}

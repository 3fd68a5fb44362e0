using System.Numerics;
using Quor.Engine.Mathematics;

namespace Quor.Engine.Rendering;

/// <summary>
/// Triangles over vertices. A triangle's front is the side from which its corners run clockwise, so its outward normal is
/// cross(b − a, c − a) in this left-handed space. Replacing an array marks the mesh changed so a backend uploads it again.
/// </summary>
public sealed class Mesh
{
    private Vector3[] verticesValue = [];
    private int[] trianglesValue = [];
    private Vector3[] normalsValue = [];
    private Color[]? colorsValue;
    private Vector2[]? uvValue;

    public string name { get; set; } = "";

    public Vector3[] vertices
    {
        get => verticesValue;
        set => Change(ref verticesValue, value);
    }

    /// <summary>Three vertex indices per triangle.</summary>
    public int[] triangles
    {
        get => trianglesValue;
        set => Change(ref trianglesValue, value);
    }

    public Vector3[] normals
    {
        get => normalsValue;
        set => Change(ref normalsValue, value);
    }

    /// <summary>Per-vertex colours, multiplied with the material's; none means white.</summary>
    public Color[]? colors
    {
        get => colorsValue;
        set => Change(ref colorsValue, value);
    }

    public Vector2[]? uv
    {
        get => uvValue;
        set => Change(ref uvValue, value);
    }

    public int vertexCount => verticesValue.Length;

    /// <summary>Grows whenever the mesh changes; backends compare it with what they uploaded.</summary>
    public int Revision { get; private set; }

    /// <summary>Marks the mesh changed after its arrays were edited in place.</summary>
    public void MarkModified() => Revision++;

    /// <summary>Each vertex's normal: the area-weighted average of the faces that use it.</summary>
    public void RecalculateNormals()
    {
        var result = new Vector3[verticesValue.Length];
        for (var i = 0; i + 2 < trianglesValue.Length; i += 3)
        {
            int a = trianglesValue[i], b = trianglesValue[i + 1], c = trianglesValue[i + 2];
            var face = Vector3.Cross(verticesValue[b] - verticesValue[a], verticesValue[c] - verticesValue[a]);
            result[a] += face;
            result[b] += face;
            result[c] += face;
        }
        for (var i = 0; i < result.Length; i++)
            result[i] = result[i].LengthSquared() > 0 ? Vector3.Normalize(result[i]) : Vector3.UnitY;
        normals = result;
    }

    private void Change<T>(ref T field, T value)
    {
        field = value;
        Revision++;
    }
}

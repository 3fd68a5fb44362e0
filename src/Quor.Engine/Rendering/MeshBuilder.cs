using System.Numerics;

namespace Quor.Engine.Rendering;

/// <summary>Collects vertices and triangles, turning every triangle so its front faces outwards.</summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> vertices = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uv = new();
    private readonly List<int> triangles = new();

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 texCoord)
    {
        vertices.Add(position);
        normals.Add(normal);
        uv.Add(texCoord);
        return vertices.Count - 1;
    }

    /// <summary>Adds a triangle wound clockwise as seen from <paramref name="outward"/>; a triangle without area is dropped.</summary>
    public void AddTriangle(int a, int b, int c, Vector3 outward)
    {
        var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
        if (face.LengthSquared() < 1e-12f) return;
        if (Vector3.Dot(face, outward) < 0) (b, c) = (c, b);
        triangles.Add(a);
        triangles.Add(b);
        triangles.Add(c);
    }

    /// <summary>A flat rectangle of four new vertices.</summary>
    public void AddQuad(Vector3 center, Vector3 halfRight, Vector3 halfUp, Vector3 normal)
    {
        var bl = AddVertex(center - halfRight - halfUp, normal, new Vector2(0, 0));
        var tl = AddVertex(center - halfRight + halfUp, normal, new Vector2(0, 1));
        var tr = AddVertex(center + halfRight + halfUp, normal, new Vector2(1, 1));
        var br = AddVertex(center + halfRight - halfUp, normal, new Vector2(1, 0));
        AddTriangle(bl, tl, tr, normal);
        AddTriangle(bl, tr, br, normal);
    }

    /// <summary>
    /// Rings of a round surface about the Y axis, from bottom to top, joined into bands. Each ring is
    /// (height, radius, outward normal's vertical part): spheres, capsules and cylinder sides are all this.
    /// </summary>
    public void AddLathe(IReadOnlyList<(float y, float radius, float normalY)> rings, int segments)
    {
        var first = vertices.Count;
        for (var r = 0; r < rings.Count; r++)
        {
            var (y, radius, normalY) = rings[r];
            var horizontal = MathF.Sqrt(MathF.Max(0, 1 - normalY * normalY));
            for (var s = 0; s <= segments; s++)
            {
                var angle = s * MathF.Tau / segments;
                var (sin, cos) = MathF.SinCos(angle);
                var normal = new Vector3(cos * horizontal, normalY, sin * horizontal);
                AddVertex(new Vector3(cos * radius, y, sin * radius), normal, new Vector2((float)s / segments, (float)r / (rings.Count - 1)));
            }
        }
        var stride = segments + 1;
        for (var r = 0; r + 1 < rings.Count; r++)
            for (var s = 0; s < segments; s++)
            {
                int a = first + r * stride + s, b = a + 1, c = a + stride, d = c + 1;
                var outward = (normals[a] + normals[b] + normals[c] + normals[d]) * 0.25f;
                AddTriangle(a, c, d, outward);
                AddTriangle(a, d, b, outward);
            }
    }

    /// <summary>A flat disc at height <paramref name="y"/> facing up or down.</summary>
    public void AddDisc(float y, float radius, int segments, bool facingUp)
    {
        var normal = facingUp ? Vector3.UnitY : -Vector3.UnitY;
        var center = AddVertex(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
        var firstRim = vertices.Count;
        for (var s = 0; s <= segments; s++)
        {
            var (sin, cos) = MathF.SinCos(s * MathF.Tau / segments);
            AddVertex(new Vector3(cos * radius, y, sin * radius), normal, new Vector2(0.5f + cos * 0.5f, 0.5f + sin * 0.5f));
        }
        for (var s = 0; s < segments; s++) AddTriangle(center, firstRim + s, firstRim + s + 1, normal);
    }

    public Mesh Build(string name) => new()
    {
        name = name,
        vertices = vertices.ToArray(),
        normals = normals.ToArray(),
        uv = uv.ToArray(),
        triangles = triangles.ToArray(),
    };
}

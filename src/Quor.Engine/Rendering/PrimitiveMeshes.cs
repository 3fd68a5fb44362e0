/*
 * Generates the built-in shapes in code and caches them per instance. Get builds a shape on first
 * request and returns that same mesh afterwards, while the static Build makes a new one on each
 * call. Round shapes are described as rings from bottom to top, which HemisphereRings supplies for
 * the sphere and capsule; flat faces are quads given by a centre and two half-edges.
 */
using System.Numerics;

namespace Quor.Engine.Rendering;

/// <summary>A world's built-in meshes, one shared instance per shape so that objects of one shape draw together.</summary>
public sealed class PrimitiveMeshes
{
    private const int Segments = 24;
    /// <summary>
    /// Steps from equator to pole: 8 steps of 11.25 degrees give 9 rings per half.
    /// </summary>
    private const int HalfRings = 8;

    private readonly Dictionary<PrimitiveType, Mesh> meshes = new();

    /// <summary>
    /// Callers share the returned mesh, so a change to it shows wherever that shape is used. An
    /// unknown type throws in Build before anything is cached.
    /// </summary>
    public Mesh Get(PrimitiveType type)
    {
        if (!meshes.TryGetValue(type, out var mesh))
        {
            mesh = Build(type);
            meshes.Add(type, mesh);
        }
        return mesh;
    }

    public static Mesh Build(PrimitiveType type)
    {
        var builder = new MeshBuilder();
        switch (type)
        {
            case PrimitiveType.Cube:
                foreach (var normal in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ })
                {
                    // The up vector must not be parallel to the normal, or the cross product would
                    // be zero; the top and bottom faces therefore use Z.
                    var up = MathF.Abs(normal.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
                    var right = Vector3.Cross(up, -normal);
                    builder.AddQuad(normal * 0.5f, right * 0.5f, up * 0.5f, normal);
                }
                break;
            case PrimitiveType.Sphere:
                // Both halves contain the equator, so the second copy is skipped: 9 + 8 = 17
                // rings.
                builder.AddLathe(HemisphereRings(0f, bottom: true).Concat(HemisphereRings(0f, bottom: false).Skip(1)).ToArray(), Segments);
                break;
            case PrimitiveType.Capsule:
                // Both equators stay, at -0.5 and 0.5; the span between them is the straight side.
                builder.AddLathe(HemisphereRings(-0.5f, bottom: true).Concat(HemisphereRings(0.5f, bottom: false)).ToArray(), Segments);
                break;
            case PrimitiveType.Cylinder:
                builder.AddLathe([(-1f, 0.5f, 0f), (1f, 0.5f, 0f)], Segments);
                builder.AddDisc(1f, 0.5f, Segments, facingUp: true);
                builder.AddDisc(-1f, 0.5f, Segments, facingUp: false);
                break;
            case PrimitiveType.Plane:
                builder.AddQuad(Vector3.Zero, Vector3.UnitX * 5f, Vector3.UnitZ * 5f, Vector3.UnitY);
                break;
            case PrimitiveType.Quad:
                builder.AddQuad(Vector3.Zero, Vector3.UnitX * 0.5f, Vector3.UnitY * 0.5f, -Vector3.UnitZ);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(type));
        }
        return builder.Build(type.ToString());
    }

    /// <summary>Rings of a half sphere of radius 0.5 centred at <paramref name="centerY"/>, bottom to top, ending or starting at the equator.</summary>
    private static IEnumerable<(float y, float radius, float normalY)> HemisphereRings(float centerY, bool bottom)
    {
        for (var i = 0; i <= HalfRings; i++)
        {
            // The bottom half runs from -90 degrees to 0, the top from 0 to 90. The sine gives
            // both the height and the normal's Y.
            var latitude = (bottom ? i - HalfRings : i) * (MathF.PI / 2) / HalfRings;
            var (sin, cos) = MathF.SinCos(latitude);
            yield return (centerY + sin * 0.5f, cos * 0.5f, sin);
        }
    }
}

using Quor.Engine.Rendering;

namespace Quor.Game.Core.Content;

/// <summary>
/// Ground as a grid of heights centred on the part: flat within <see cref="FlatRadius"/> (where players spawn and build),
/// rising into the relief further out and into hills of <see cref="Rim"/> along the edges, which hide the end of the world.
/// Coloured by height along <see cref="Colors"/>, darker where steep.
/// </summary>
public sealed record TerrainShape : ShapeDefinition
{
    public required Vector2 Size { get; init; }

    /// <summary>Grid cells along each side.</summary>
    public required int Cells { get; init; }

    public TerrainRelief Relief { get; init; }

    public float Height { get; init; }

    /// <summary>The distance between neighbouring hills or dune crests.</summary>
    public float Wavelength { get; init; } = 40;

    public float FlatRadius { get; init; }

    public float Rim { get; init; }

    public int Seed { get; init; }

    /// <summary>From the lowest ground to the highest, at least one colour.</summary>
    public required IReadOnlyList<Color> Colors { get; init; }

    public override ColliderKind MatchingCollider => ColliderKind.Mesh;

    public override Mesh MeshIn(World world) => world.State<ContentMeshes>().Get(this, Build);

    /// <summary>The ground's height at a point of the part's own space.</summary>
    public float HeightAt(float x, float z)
    {
        var inland = TerrainNoise.SmoothStep(FlatRadius, FlatRadius * 2, MathF.Sqrt(x * x + z * z));
        var relief = inland * Height * (Relief == TerrainRelief.Dunes ? Dune(x, z) : Hill(x, z));
        var edge = MathF.Max(MathF.Abs(x) / (Size.X / 2), MathF.Abs(z) / (Size.Y / 2));
        var rim = TerrainNoise.SmoothStep(0.6f, 1f, edge) * Rim * (0.6f + 0.8f * TerrainNoise.Fractal(x / Wavelength, z / Wavelength, Seed + 1, 3));
        return relief + rim;
    }

    private float Hill(float x, float z) => TerrainNoise.Fractal(x / Wavelength, z / Wavelength, Seed) * 1.3f - 0.3f;

    private float Dune(float x, float z)
    {
        var bend = TerrainNoise.Fractal(x / (Wavelength * 2), z / (Wavelength * 2), Seed, 2) * 1.5f;
        var across = (x * 0.87f + z * 0.5f) / Wavelength + bend;
        var crest = MathF.Pow(1 - MathF.Abs(MathF.Sin(MathF.PI * across)), 1.6f);
        return crest * (0.5f + 0.7f * TerrainNoise.Fractal(x / Wavelength, z / Wavelength, Seed + 2, 2));
    }

    private Mesh Build()
    {
        var builder = new MeshBuilder();
        var stride = Cells + 1;
        var heights = new float[stride * stride];
        for (var j = 0; j <= Cells; j++)
            for (var i = 0; i <= Cells; i++)
            {
                var (u, v) = ((float)i / Cells, (float)j / Cells);
                var (x, z) = ((u - 0.5f) * Size.X, (v - 0.5f) * Size.Y);
                var y = heights[j * stride + i] = HeightAt(x, z);
                builder.AddVertex(new Vector3(x, y, z), Vector3.UnitY, new Vector2(u, v));
            }
        for (var j = 0; j < Cells; j++)
            for (var i = 0; i < Cells; i++)
            {
                var a = j * stride + i;
                builder.AddTriangle(a, a + stride, a + stride + 1, Vector3.UnitY);
                builder.AddTriangle(a, a + stride + 1, a + 1, Vector3.UnitY);
            }
        var mesh = builder.Build("Terrain");
        mesh.RecalculateNormals();
        mesh.colors = Tint(mesh, heights);
        return mesh;
    }

    private Color[] Tint(Mesh mesh, float[] heights)
    {
        var top = MathF.Max(heights.Max(), 1e-3f);
        var colors = new Color[heights.Length];
        for (var k = 0; k < heights.Length; k++)
        {
            var p = mesh.vertices[k];
            var along = Math.Clamp(heights[k] / top, 0f, 1f) * (Colors.Count - 1);
            var index = Math.Min((int)along, Colors.Count - 2);
            var color = Colors.Count == 1 ? Colors[0] : Color.Lerp(Colors[index], Colors[index + 1], along - index);
            var shade = (0.92f + 0.16f * TerrainNoise.Value(p.X / 3, p.Z / 3, Seed + 3)) * (0.75f + 0.25f * mesh.normals[k].Y);
            colors[k] = new Color(color.r * shade, color.g * shade, color.b * shade);
        }
        return colors;
    }
}

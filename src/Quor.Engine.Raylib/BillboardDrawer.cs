/*
 * Draws line bands and particles as quads turned towards the camera, computing the corners on the
 * CPU for each call. DrawLine and DrawParticles both set a texture, work out four corners and
 * colours per segment or particle, and pass them to Quad, which sends them to Raylib through
 * Vertex. Particle textures come from the texture cache handed in, with a dot made in the
 * constructor for materials without one.
 */
using System.Numerics;
using Quor.Engine.Mathematics;
using Quor.Engine.Rendering;
using Raylib_cs;
using Color = Quor.Engine.Mathematics.Color;
using RaylibTexture = Raylib_cs.Texture2D;

namespace Quor.Engine.Raylib;

/// <summary>Camera-facing quads through Raylib's immediate mode: bands along lines, and soft round particles.</summary>
internal sealed class BillboardDrawer : IDisposable
{
    private readonly RaylibTexture softDot;
    private readonly GpuTextureCache textures;

    public BillboardDrawer(GpuTextureCache textures)
    {
        this.textures = textures;
        // White in the centre fading to transparent white, so the particle's colour alone decides
        // the hue, and filtering brings no dark rim in from the edge.
        var image = Rl.GenImageGradientRadial(64, 64, 0.5f, Raylib_cs.Color.White, new Raylib_cs.Color(255, 255, 255, 0));
        softDot = Rl.LoadTextureFromImage(image);
        Rl.UnloadImage(image);
        Rl.SetTextureFilter(softDot, TextureFilter.Bilinear);
    }

    public void DrawLine(LineRenderer line, Camera camera)
    {
        var points = line.WorldPoints();
        // One point makes no segment, and the division by Length - 1 below needs at least two.
        if (points.Length < 2) return;
        var tint = line.DrawMaterial?.color ?? Color.white;
        var eye = camera.transform.position;
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        for (var i = 0; i + 1 < points.Length; i++)
        {
            // Fractions go by point index, not by distance: three points give 0 to 0.5, then 0.5
            // to 1, however far apart they lie.
            float t0 = (float)i / (points.Length - 1), t1 = (float)(i + 1) / (points.Length - 1);
            var a = points[i];
            var b = points[i + 1];
            // Perpendicular to both the segment and the direction from its middle to the eye, so
            // the band shows its flat side to the camera.
            var across = Vector3.Cross(b - a, eye - (a + b) * 0.5f);
            // The cross product vanishes when both points coincide or the segment points straight
            // at the eye; normalising it would give NaN corners.
            if (across.LengthSquared() < 1e-12f) continue;
            // Half the width, as the band reaches out to both sides: a width of 0.2 with a
            // multiplier of 1 puts each edge 0.1 from the line.
            across = Vector3.Normalize(across) * 0.5f * line.widthMultiplier;
            var sideA = across * Lerp(line.startWidth, line.endWidth, t0);
            var sideB = across * Lerp(line.startWidth, line.endWidth, t1);
            var colorA = Multiply(Color.Lerp(line.startColor, line.endColor, t0), tint);
            var colorB = Multiply(Color.Lerp(line.startColor, line.endColor, t1), tint);
            Quad(a - sideA, a + sideA, b + sideB, b - sideB, colorA, colorA, colorB, colorB);
        }
        Rlgl.SetTexture(0);
    }

    public void DrawParticles(ParticleSystem system, Camera camera)
    {
        if (system.particleCount == 0) return;
        var material = system.DrawMaterial;
        var tint = material?.color ?? Color.white;
        var texture = material?.mainTexture is { } t ? textures.Get(t) : softDot;
        // Half vectors, so a particle of size 2 reaches one unit from its centre each way. All
        // particles share the camera's axes and lie parallel to its picture plane.
        var right = camera.transform.right * 0.5f;
        var up = camera.transform.up * 0.5f;
        Rlgl.SetTexture(texture.Id);
        foreach (var particle in system.Particles)
        {
            var color = Multiply(particle.color, tint);
            var r = right * particle.size;
            var u = up * particle.size;
            var p = particle.position;
            Quad(p - r - u, p - r + u, p + r + u, p + r - u, color, color, color, color);
        }
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Corners in order around the quad, with texture corners (0,0), (0,1), (1,1), (1,0). Raylib keeps the texture set
    /// before a begin only while the drawing mode stays the same, so everything here is drawn as quads.
    /// </summary>
    private static void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color ca, Color cb, Color cc, Color cd)
    {
        // Makes room for the four vertices first, so a full batch is drawn out between quads and
        // not in the middle of one.
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(DrawMode.Quads);
        Vertex(a, ca, 0, 0);
        Vertex(b, cb, 0, 1);
        Vertex(c, cc, 1, 1);
        Vertex(d, cd, 1, 0);
        Rlgl.End();
    }

    private static void Vertex(Vector3 p, Color color, float u, float v)
    {
        var (r, g, b, a) = color.ToBytes();
        Rlgl.Color4ub(r, g, b, a);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static Color Multiply(Color a, Color b) => new(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a);

    /// <summary>
    /// Frees just the dot made here; the texture cache belongs to whoever passed it in.
    /// </summary>
    public void Dispose() => Rl.UnloadTexture(softDot);
}

/*
 * Covers what renderers draw and with which materials: mesh renderers, lines, curved lines,
 * particles and textures. The test framework makes a new instance of the class for each test, so
 * each one starts with its own TestWorld and disposes of it afterwards. Objects are created
 * straight into that world, and tests of behaviour over time advance it with Step or StepSeconds
 * before they look at the result.
 */
using System.Numerics;
using Quor.Engine.Mathematics;
using Quor.Engine.Rendering;
using Quor.Testing;

namespace Quor.Engine.Tests.Rendering;

public class RendererTests : IDisposable
{
    private readonly TestWorld test = new();

    public void Dispose() => test.Dispose();

    [Fact]
    public void Changing_a_renderers_material_copies_it_first_so_other_renderers_keep_theirs()
    {
        var shared = new Material(Shader.Standard) { color = Color.red };
        var a = Primitive.Create(PrimitiveType.Cube).GetComponent<MeshRenderer>()!;
        var b = Primitive.Create(PrimitiveType.Cube).GetComponent<MeshRenderer>()!;
        a.sharedMaterial = shared;
        b.sharedMaterial = shared;

        // Reading material gives this renderer its own copy and puts it in place of the shared
        // one. Later reads return that same copy, and sharedMaterial then returns it as well,
        // which is why it reads green below.
        a.material.color = Color.green;
        var own = a.material;

        Assert.Same(own, a.material);
        Assert.Equal(Color.red, shared.color);
        Assert.Equal(Color.red, b.sharedMaterial!.color);
        Assert.Equal(Color.green, a.sharedMaterial!.color);
    }

    [Fact]
    public void A_renderer_with_no_materials_or_switched_off_is_not_drawn()
    {
        var renderer = Primitive.Create(PrimitiveType.Sphere).GetComponent<MeshRenderer>()!;
        Assert.True(renderer.isVisible);
        renderer.materials = [];
        Assert.False(renderer.isVisible);
        // A material is given back before the renderer is switched off, so that the missing
        // material is not what hides it.
        renderer.sharedMaterial = new Material(Shader.Standard);
        renderer.enabled = false;
        Assert.False(renderer.isVisible);
    }

    /// <summary>
    /// Blending depends on both shader and alpha: Standard blends at 0.5 but not at 1, while
    /// Sprites/Default blends even when fully opaque.
    /// </summary>
    [Theory]
    [InlineData("Standard", 1f, true, false)]
    [InlineData("Standard", 0.5f, true, true)]
    [InlineData("Unlit/Color", 1f, false, false)]
    [InlineData("Sprites/Default", 1f, false, true)]
    public void A_material_is_lit_by_its_shader_and_blended_when_see_through(string shader, float alpha, bool lit, bool blended)
    {
        var material = new Material(Shader.Find(shader)!);
        material.SetColor(Material.ColorProperty, Color.white.WithAlpha(alpha));
        Assert.Equal((lit, blended), (material.shader.Lit, material.IsTransparent));
        Assert.Equal(alpha, material.color.a);
    }

    [Fact]
    public void A_copied_material_is_independent_and_unknown_shaders_are_not_found()
    {
        var original = new Material(Shader.Standard) { color = Color.blue };
        original.SetFloat("_Glossiness", 0.2f);
        var copy = new Material(original) { color = Color.yellow };
        copy.SetFloat("_Glossiness", 0.9f);
        // Both a colour and a float are changed on the copy, since either could still be shared
        // with the original.
        Assert.Equal((Color.blue, 0.2f), (original.color, original.GetFloat("_Glossiness")));
        Assert.Equal((Color.yellow, 0.9f), (copy.color, copy.GetFloat("_Glossiness")));
        Assert.Null(Shader.Find("Nope/Missing"));
    }

    [Fact]
    public void A_line_in_its_objects_space_follows_the_object_and_a_loop_closes()
    {
        var line = new GameObject("line").AddComponent<LineRenderer>();
        line.transform.position = new Vector3(10, 0, 0);
        line.useWorldSpace = false;
        line.loop = true;
        line.SetPositions([Vector3.Zero, Vector3.UnitX, Vector3.UnitY]);

        // Each local point is moved by the object's 10 along x, and the loop repeats the first
        // point at the end, so three positions give four.
        Assert.Equal([new(10, 0, 0), new(11, 0, 0), new(10, 1, 0), new(10, 0, 0)], line.WorldPoints());
        Assert.NotNull(line.sharedMaterial);
    }

    [Fact]
    public void A_curved_line_runs_smoothly_through_its_control_points()
    {
        var beam = new GameObject("beam");
        var curve = beam.AddComponent<CurvedLineRenderer>();
        Vector3[] controls = [new(0, 0, 0), new(1, 1, 0), new(2, 0, 0)];
        foreach (var point in controls)
        {
            var child = new GameObject("point");
            child.transform.SetParent(beam.transform);
            child.transform.position = point;
        }
        // The segment size must be set before the step, because the line is built from the child
        // objects during that frame.
        curve.lineSegmentSize = 0.1f;
        test.Step();

        var line = beam.GetComponent<LineRenderer>()!;
        var points = line.GetPositions();
        Assert.Equal(controls[0], points[0]);
        Assert.Equal(controls[2], points[^1]);
        Assert.Contains(points, p => Vector3.Distance(p, controls[1]) < 1e-5f);
        // Each pair of control points is about 1.414 apart, or some 14 to 15 segments of 0.1. Two
        // such spans give 28 to 30 segments and one more point than that.
        Assert.InRange(points.Length, 29, 31);
        Assert.All(points.Zip(points.Skip(1)), pair => Assert.InRange(Vector3.Distance(pair.First, pair.Second), 0.01f, 0.12f));
        Assert.Equal(curve.lineWidth, line.startWidth);
    }

    /// <summary>
    /// A length of 2 in segments of 0.5 makes 4 segments and 5 points. A size of zero or below
    /// cannot divide the length, so the count stops at MaximumPoints segments plus the end point.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 5)]
    [InlineData(0f, CurvedLineRenderer.MaximumPoints + 1)]
    [InlineData(-1f, CurvedLineRenderer.MaximumPoints + 1)]
    public void A_curved_line_never_asks_for_more_than_its_maximum_points(float segmentSize, int count)
    {
        var points = CurvedLineRenderer.Sample([Vector3.Zero, new Vector3(2, 0, 0)], segmentSize);
        Assert.Equal(count, points.Length);
    }

    [Fact]
    public void Particles_burst_when_played_stream_at_their_rate_and_die_at_the_end_of_their_life()
    {
        var fx = new GameObject("fx");
        // The object stays inactive while the settings are made, because the system bursts as soon
        // as it becomes active and would otherwise use its defaults.
        fx.SetActive(false);
        var particles = fx.AddComponent<ParticleSystem>();
        (particles.burstCount, particles.emissionRate, particles.duration, particles.loop) = (20, 10f, 1f, false);
        (particles.startLifetime, particles.startSpeed, particles.shapeAngle) = (2f, 3f, 180f);
        fx.SetActive(true);
        Assert.Equal(20, particles.particleCount);
        Assert.True(particles.isPlaying);

        test.StepSeconds(1.1f);
        // The 20 of the burst live for 2 seconds and are still there, and 1 second of emission at
        // 10 per second adds about 10.
        Assert.InRange(particles.particleCount, 29, 31);
        Assert.False(particles.isEmitting);
        // The emitter sits at the origin, so distance is speed times age. The slack below allows
        // for 0.02 seconds of travel at speed 3.
        Assert.All(particles.Particles, p => Assert.InRange(p.position.Length(), 3f * p.age - 0.06f, 3f * p.age + 0.01f));
        Assert.Contains(particles.Particles, p => p.position.Z < 0);
        Assert.All(particles.Particles, p => Assert.True(p.color.a < 1f));

        // At 3.1 seconds even a particle emitted at the end of the first second has outlived its 2
        // seconds.
        test.StepSeconds(2f);
        Assert.Equal(0, particles.particleCount);
        Assert.False(particles.isPlaying);
    }

    [Fact]
    public void A_textures_raw_pixels_round_trip_and_a_headless_world_reads_nothing_back()
    {
        var texture = new Texture2D(2, 2);
        texture.SetPixel(1, 0, Color.red);
        var copy = new Texture2D(2, 2);
        copy.LoadRawTextureData(texture.GetRawTextureData());
        Assert.Equal(Color.red, copy.GetPixel(1, 0));
        Assert.Equal(Color.clear, copy.GetPixel(0, 1));
        Assert.Throws<ArgumentException>(() => copy.LoadRawTextureData(new byte[3]));
        Assert.Throws<ArgumentOutOfRangeException>(() => copy.GetPixel(2, 0));

        // With nothing rendered there is nothing to read, so the pixels loaded earlier must stay
        // as they were.
        copy.ReadPixels(new RenderTexture(2, 2));
        Assert.Equal(Color.red, copy.GetPixel(1, 0));
    }
}

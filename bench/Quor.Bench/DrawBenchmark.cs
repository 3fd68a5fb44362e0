using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Quor.Engine;
using Quor.Engine.Raylib;
using Quor.Engine.Rendering;
using Quor.Testing;
using Camera = Quor.Engine.Rendering.Camera;
using Color = Quor.Engine.Mathematics.Color;
using Material = Quor.Engine.Rendering.Material;
using Shader = Quor.Engine.Rendering.Shader;

namespace Quor.Bench;

/// <summary>
/// Frames a second drawing a grid of lit boxes in a window, through the engine (one renderer per box) and through
/// Raylib directly (one instanced draw with a lit instancing shader). Run under a display, e.g. xvfb-run.
/// Options: --seconds s (measured per count and way, default 3), --warmup s (default 1).
/// </summary>
public sealed class DrawBenchmark : IBenchmark
{
    private static readonly int[] Counts = [200, 1000, 3000];
    private const int Width = 1280;
    private const int Height = 720;
    private const float Spacing = 1.6f;
    private const int Rounds = 6;

    public string Name => "draw";

    public void Run(string[] args)
    {
        var seconds = Option(args, "--seconds", 3f);
        var warmup = Option(args, "--warmup", 1f);
        foreach (var count in Counts)
        {
            var (engine, raw) = Measure(count, warmup, seconds);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"draw N={count} fps={engine:0.0} raw={raw:0.0} ratio={engine / raw:0.00}"));
        }
    }

    private static float Option(string[] args, string name, float fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? float.Parse(args[i + 1], CultureInfo.InvariantCulture) : fallback;
    }

    /// <summary>Box i's place (as a row-vector matrix) in a square grid around the origin, turned a little so the sun shades its faces apart.</summary>
    private static Matrix4x4 BoxTransform(int index, int count)
    {
        var side = (int)MathF.Ceiling(MathF.Sqrt(count));
        var x = (index % side - (side - 1) / 2f) * Spacing;
        var z = (index / side - (side - 1) / 2f) * Spacing;
        return Matrix4x4.CreateRotationY(index * 0.37f) * Matrix4x4.CreateTranslation(x, 0.5f, z);
    }

    /// <summary>Where the camera stands to see the whole grid.</summary>
    private static Vector3 Eye(int count)
    {
        var extent = MathF.Sqrt(count) * Spacing;
        return new Vector3(0, extent * 0.8f, -extent * 0.9f);
    }

    /// <summary>
    /// Engine and raw frames take turns in one window, a short stretch each, several times; the best stretch of each
    /// counts, so a moment of load from elsewhere on the machine does not decide the ratio.
    /// </summary>
    private static (float engine, float raw) Measure(int count, float warmup, float seconds)
    {
        using var test = new TestWorld("draw");
        BuildEngineScene(test.World, count);
        using var window = new GameWindow(test.World, new WindowOptions(Width, Height, TargetFps: 0));
        using var raw = new RawBoxes(count, Eye(count), BoxTransform);
        FramesPerSecond(window.RunFrame, warmup);
        FramesPerSecond(raw.DrawFrame, warmup);
        float engine = 0, direct = 0;
        for (var round = 0; round < Rounds; round++)
        {
            engine = MathF.Max(engine, FramesPerSecond(window.RunFrame, seconds / Rounds));
            direct = MathF.Max(direct, FramesPerSecond(raw.DrawFrame, seconds / Rounds));
        }
        return (engine, direct);
    }

    private static void BuildEngineScene(World world, int count)
    {
        var camera = new GameObject(world, "Camera").AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.transform.position = Eye(count);
        camera.transform.LookAt(Vector3.Zero);
        new GameObject(world, "Sun").AddComponent<Light>().transform.eulerAngles = new Vector3(50, -30, 0);
        var material = new Material(Shader.Standard) { color = new Color(0.8f, 0.5f, 0.2f) };
        for (var i = 0; i < count; i++)
        {
            var box = Primitive.Create(PrimitiveType.Cube);
            Matrix4x4.Decompose(BoxTransform(i, count), out _, out var rotation, out var position);
            box.transform.SetPositionAndRotation(position, rotation);
            box.GetComponent<MeshRenderer>()!.sharedMaterial = material;
        }
    }

    private static float FramesPerSecond(Action frame, float seconds)
    {
        var frames = 0;
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            frame();
            frames++;
        }
        return (float)(frames / clock.Elapsed.TotalSeconds);
    }

}

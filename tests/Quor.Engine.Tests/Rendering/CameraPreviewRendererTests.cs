/*
 * Checks how CameraPreviewRenderer frames a model and that it leaves the scene unchanged. The
 * constructor installs a RecordingRenderer as the world's renderer, so drawing a preview ends up
 * in its RenderCamera, which notes projected points, lights and ambient light at that moment. This
 * has to happen during the draw, because the preview's objects and settings are gone afterwards.
 * The tests then judge the notes and compare the scene with its state before.
 */
using System.Numerics;
using Quor.Engine.Mathematics;
using Quor.Engine.Rendering;
using Quor.Testing;

namespace Quor.Engine.Tests.Rendering;

public class CameraPreviewRendererTests : IDisposable
{
    private readonly TestWorld test = new("preview");
    private readonly RecordingRenderer drawn = new();
    /// <summary>
    /// The scene's own light: it must not shine on the preview, and must be enabled again
    /// afterwards.
    /// </summary>
    private readonly Light sun;

    public CameraPreviewRendererTests()
    {
        test.World.Renderer = drawn;
        sun = new GameObject("Sun").AddComponent<Light>();
        sun.intensity = 3;
    }

    public void Dispose() => test.Dispose();

    /// <summary>What a window would see at the moment the preview camera draws: the copy's points on the screen, the lights and ambient.</summary>
    private sealed class RecordingRenderer : IFrameRenderer, ICameraRenderer
    {
        public List<Vector3> ScreenPoints { get; } = new();
        public List<Light> Lights { get; } = new();
        public Color Ambient { get; private set; }
        public Camera? Camera { get; private set; }

        /// <summary>
        /// Ordinary frames record nothing, so the notes hold only what a single camera was asked to
        /// draw.
        /// </summary>
        public void Render(World world)
        {
        }

        public void RenderCamera(Camera camera)
        {
            Camera = camera;
            var world = camera.World;
            foreach (var renderer in world.Objects.FindAll<MeshRenderer>(includeInactive: false))
            {
                // The mask has one bit for each layer: layer 3 is drawn only if bit 1 << 3 = 8 is
                // set. Skipping the others keeps scene objects out of the measured points.
                if ((camera.cullingMask & (1 << renderer.gameObject.layer)) == 0) continue;
                var matrix = renderer.transform.localToWorldMatrix;
                // Vertices go from local to world space and then to the screen. AddRange runs the
                // query at once, while the model and the camera are still in place.
                ScreenPoints.AddRange(renderer.Mesh!.vertices.Select(v => camera.WorldToScreenPoint(Vector3.Transform(v, matrix))));
            }
            // The search only leaves out inactive objects, so a light switched off by its
            // component must be filtered here.
            Lights.AddRange(world.Objects.FindAll<Light>(includeInactive: false).Where(l => l.enabled));
            Ambient = world.State<RenderSettings>().ambientLight;
        }

        /// <summary>
        /// Writes a recognisable value, so a test can tell that the target's pixels came from this
        /// readback.
        /// </summary>
        public void ReadPixels(RenderTexture source, byte[] destination) => Array.Fill(destination, (byte)7);
    }

    /// <summary>
    /// The parts are children placed in the root's space, so a model's visible middle can lie far
    /// from its root.
    /// </summary>
    private static GameObject Model(params (PrimitiveType shape, Vector3 position, Vector3 scale)[] parts)
    {
        var root = new GameObject("Model");
        foreach (var (shape, position, scale) in parts)
        {
            var part = Primitive.Create(shape);
            part.transform.SetParent(root.transform, false);
            (part.transform.localPosition, part.transform.localScale) = (position, scale);
        }
        return root;
    }

    public static TheoryData<string> Models => new() { "pole", "plank", "off centre", "turned" };

    /// <summary>
    /// Each model strains the framing differently: very tall, very flat, away from its pivot, or
    /// rotated so that its bounds no longer follow its sides. The last arm serves "turned".
    /// </summary>
    private static GameObject ModelNamed(string name) => name switch
    {
        "pole" => Model((PrimitiveType.Cylinder, Vector3.Zero, new Vector3(0.1f, 2, 0.1f))),
        "plank" => Model((PrimitiveType.Cube, Vector3.Zero, new Vector3(3, 0.05f, 0.3f))),
        "off centre" => Model((PrimitiveType.Cube, new Vector3(5, 2, -3), Vector3.One), (PrimitiveType.Sphere, new Vector3(6, 2, -3), Vector3.One * 0.5f)),
        _ => Turned(Model((PrimitiveType.Cube, Vector3.Zero, new Vector3(1, 0.5f, 2))), new Vector3(0, 70, 20)),
    };

    private static GameObject Turned(GameObject model, Vector3 angles)
    {
        model.transform.eulerAngles = angles;
        return model;
    }

    [Theory]
    [MemberData(nameof(Models))]
    public void The_model_is_framed_whole_and_centred_in_front_of_the_camera(string name)
    {
        var renderer = new CameraPreviewRenderer();
        var target = new Texture2D(56, 56);

        renderer.Render(ModelNamed(name), target);

        var points = drawn.ScreenPoints;
        // The check on all points would pass on an empty list, so a preview that drew nothing has
        // to fail here.
        Assert.NotEmpty(points);
        Assert.All(points, p => Assert.True(p.Z > drawn.Camera!.nearClipPlane && p.Z < drawn.Camera.farClipPlane, $"{p} is clipped"));
        var (left, right) = (points.Min(p => p.X), points.Max(p => p.X));
        var (bottom, top) = (points.Min(p => p.Y), points.Max(p => p.Y));
        Assert.True(left >= 0 && bottom >= 0 && right <= 56 && top <= 56, $"{name} spills out: {left}..{right} × {bottom}..{top}");
        // The middle of 56 pixels is 28, and half a pixel of error is allowed on each axis.
        Assert.InRange((left + right) / 2, 27.5f, 28.5f);
        Assert.InRange((bottom + top) / 2, 27.5f, 28.5f);
        // The longer side must fill 48 to 52 of the 56 pixels, a margin of 2 to 4 on each side.
        // This rejects models drawn too small, which the bounds check alone would accept.
        Assert.InRange(Math.Max(right - left, top - bottom), 48f, 52f);
        // Seven is the byte that ReadPixels wrote, so the picture did reach the caller's texture.
        Assert.Equal(7, target.GetPixel(10, 10).r * 255, 0.5f);
    }

    [Fact]
    public void It_draws_a_template_with_its_own_light_on_its_own_background_and_leaves_the_scene_as_it_was()
    {
        test.World.Resources.Register("Props/Misc/Box", () => Primitive.Create(PrimitiveType.Cube, "Box"));
        var template = test.World.Resources.Load("Props/Misc/Box")!;
        // Read before rendering, to compare both with the light during the preview and with what
        // is restored after it.
        var ambient = test.World.State<RenderSettings>().ambientLight;
        var renderer = new CameraPreviewRenderer { backgroundColor = Color.clear };

        renderer.Render(template, new Texture2D(56, 56));

        Assert.Equal(Color.clear, drawn.Camera!.backgroundColor);
        Assert.Equal(CameraClearFlags.SolidColor, drawn.Camera.clearFlags);
        Assert.Equal(1 << CameraPreviewRenderer.PreviewLayer, drawn.Camera.cullingMask);
        Assert.DoesNotContain(sun, drawn.Lights);
        // With the sun excluded, the one light left must be the preview's own.
        Assert.Single(drawn.Lights);
        Assert.NotEqual(ambient, drawn.Ambient);
        Assert.True(sun.enabled);
        Assert.Equal(ambient, test.World.State<RenderSettings>().ambientLight);
        Assert.DoesNotContain(test.World.Objects.FindAll<Renderer>(includeInactive: false), r => r.gameObject.layer == CameraPreviewRenderer.PreviewLayer);
        Assert.DoesNotContain(Camera.allCameras, c => c.isActiveAndEnabled);
        // The count comes after a step, so that removals held back until the frame ends are done.
        // The one object left is the sun's.
        test.Step();
        Assert.Equal(1, test.World.Objects.ObjectCount);
    }
}

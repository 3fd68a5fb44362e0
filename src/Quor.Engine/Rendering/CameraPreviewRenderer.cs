using System.Numerics;
using Quor.Engine.Mathematics;

namespace Quor.Engine.Rendering;

/// <summary>
/// Draws a template with a camera into a render texture: a copy of its meshes stands on a layer of its own for one
/// draw, seen from the front left and a little above, framed to fill the picture and lit by a light of its own.
/// </summary>
public sealed class CameraPreviewRenderer : IModelPreviewRenderer
{
    /// <summary>The layer the copy stands on; only the preview camera draws it.</summary>
    public const int PreviewLayer = 31;

    /// <summary>A narrow view keeps the near side of a model from looking much larger than the far side.</summary>
    private const float FieldOfView = 20f;

    /// <summary>How much wider than the model the picture is.</summary>
    private const float Margin = 1.1f;

    private const int FramingPasses = 4;

    private static readonly Quaternion ViewRotation = Angles.FromEuler(24, 32, 0);
    private static readonly Quaternion LightRotation = Angles.FromEuler(46, 34, 0);
    private static readonly Color Ambient = new(0.38f, 0.39f, 0.43f);

    private RenderTexture? texture;

    public Color backgroundColor { get; set; } = Color.clear;

    public void Render(GameObject template, Texture2D target)
    {
        var world = template.World;
        using var scope = world.Enter();
        var stage = new GameObject(world, "Model Preview");
        try
        {
            var renderers = new List<MeshRenderer>();
            Copy(template.transform, stage.transform, renderers);
            var points = renderers.SelectMany(Corners).ToArray();
            var camera = AddCamera(stage.transform, target);
            if (points.Length > 0) Frame(camera, points);
            DrawAlone(world, camera, AddLight(stage.transform));
            target.ReadPixels(camera.targetTexture!);
        }
        finally
        {
            // Destroying waits for the end of the frame; the frame's own cameras must not draw the copy before then.
            stage.SetActive(false);
            EngineObject.Destroy(stage);
        }
    }

    /// <summary>The template's objects with their transforms, and of their components only what is drawn.</summary>
    private static void Copy(Transform source, Transform parent, List<MeshRenderer> renderers)
    {
        if (!source.gameObject.activeSelf) return;
        var copy = new GameObject(source.World, source.gameObject.name) { layer = PreviewLayer };
        copy.transform.SetParent(parent, false);
        (copy.transform.localPosition, copy.transform.localRotation, copy.transform.localScale) =
            (source.localPosition, source.localRotation, source.localScale);
        if (source.gameObject.GetComponent<MeshRenderer>() is { enabled: true, Mesh: { } mesh } renderer)
        {
            copy.AddComponent<MeshFilter>().sharedMesh = mesh;
            var drawn = copy.AddComponent<MeshRenderer>();
            drawn.sharedMaterials = renderer.sharedMaterials;
            renderers.Add(drawn);
        }
        foreach (var child in source.Children) Copy(child, copy.transform, renderers);
    }

    private static IEnumerable<Vector3> Corners(MeshRenderer renderer)
    {
        var matrix = renderer.transform.localToWorldMatrix;
        return renderer.Mesh!.vertices.Select(v => Vector3.Transform(v, matrix));
    }

    private Camera AddCamera(Transform stage, Texture2D target)
    {
        if (texture is null || texture.width != target.width || texture.height != target.height)
            texture = new RenderTexture(target.width, target.height) { name = "Model Preview" };
        var camera = new GameObject(stage.World, "Preview Camera").AddComponent<Camera>();
        camera.transform.SetParent(stage, false);
        camera.enabled = false;
        (camera.clearFlags, camera.backgroundColor, camera.cullingMask) = (CameraClearFlags.SolidColor, backgroundColor, 1 << PreviewLayer);
        camera.fieldOfView = FieldOfView;
        camera.targetTexture = texture;
        camera.transform.rotation = ViewRotation;
        return camera;
    }

    /// <summary>
    /// Moves the camera, looking along its fixed direction, until the model's projection is centred and fills the
    /// picture but for the margin; a few passes settle what perspective shifts.
    /// </summary>
    private static void Frame(Camera camera, Vector3[] points)
    {
        var toView = Quaternion.Inverse(ViewRotation);
        var local = points.Select(p => Vector3.Transform(p, toView)).ToArray();
        var (nearest, farthest) = (local.Min(p => p.Z), local.Max(p => p.Z));
        var middle = (nearest + farthest) / 2;
        var tan = MathF.Tan(FieldOfView * 0.5f * Angles.Deg2Rad);
        var eye = new Vector3((local.Min(p => p.X) + local.Max(p => p.X)) / 2, (local.Min(p => p.Y) + local.Max(p => p.Y)) / 2,
            nearest - MathF.Max(farthest - nearest, 1e-3f) / tan);
        for (var pass = 0; pass < FramingPasses; pass++)
        {
            var (left, right, bottom, top) = (float.MaxValue, float.MinValue, float.MaxValue, float.MinValue);
            foreach (var p in local)
            {
                var depth = p.Z - eye.Z;
                var (u, v) = ((p.X - eye.X) / depth, (p.Y - eye.Y) / depth);
                (left, right, bottom, top) = (MathF.Min(left, u), MathF.Max(right, u), MathF.Min(bottom, v), MathF.Max(top, v));
            }
            var distance = middle - eye.Z;
            eye.X += (left + right) / 2 * distance;
            eye.Y += (bottom + top) / 2 * distance;
            var half = MathF.Max(MathF.Max(right - left, top - bottom) / 2, 1e-4f);
            eye.Z = MathF.Min(middle - distance * half * Margin / tan, nearest - 1e-3f);
        }
        camera.transform.position = Vector3.Transform(eye, ViewRotation);
        camera.nearClipPlane = MathF.Max((nearest - eye.Z) * 0.5f, 1e-3f);
        camera.farClipPlane = (farthest - eye.Z) * 2f;
    }

    private static Light AddLight(Transform stage)
    {
        var light = new GameObject(stage.World, "Preview Light").AddComponent<Light>();
        light.transform.SetParent(stage, false);
        light.transform.rotation = LightRotation;
        return light;
    }

    /// <summary>
    /// Draws with only the preview's own light and ambient, so that every thumbnail looks alike whatever the scene;
    /// the scene's lights are back on before anything else runs.
    /// </summary>
    private static void DrawAlone(World world, Camera camera, Light own)
    {
        var sceneLights = world.Objects.FindAll<Light>(includeInactive: false).Where(l => l.enabled && l != own).ToArray();
        var settings = world.State<RenderSettings>();
        var ambient = settings.ambientLight;
        foreach (var light in sceneLights) light.enabled = false;
        settings.ambientLight = Ambient;
        try
        {
            camera.Render();
        }
        finally
        {
            settings.ambientLight = ambient;
            foreach (var light in sceneLights) light.enabled = true;
        }
    }
}

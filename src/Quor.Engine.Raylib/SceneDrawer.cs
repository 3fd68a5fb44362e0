using System.Numerics;
using System.Runtime.InteropServices;
using Quor.Engine.Rendering;
using Raylib_cs;
using EngineMesh = Quor.Engine.Rendering.Mesh;
using Material = Quor.Engine.Rendering.Material;

namespace Quor.Engine.Raylib;

/// <summary>
/// Draws what one camera sees: opaque meshes grouped by mesh and material into instanced draws, outline hulls, then
/// blended meshes from far to near, lines and particles.
/// </summary>
internal sealed class SceneDrawer(GpuMeshCache meshes, GpuTextureCache textures, SurfaceShaders shaders, BillboardDrawer billboards)
{
    private readonly ShadowDrawer shadows = new(meshes, shaders);
    private const int CullFront = 0;
    private const int CullBack = 1;

    private readonly Dictionary<(EngineMesh mesh, Material material), List<Matrix4x4>> opaque = new();
    private readonly Stack<List<Matrix4x4>> spareLists = new();
    private readonly List<(float distance, EngineMesh mesh, Material material, Matrix4x4 transform)> blended = new();
    private readonly List<LineRenderer> lines = new();
    private readonly List<ParticleSystem> particleSystems = new();
    private readonly SceneLights lights = new();
    private (EngineMesh mesh, Material material, List<Matrix4x4> list)? lastGroup;

    public void Draw(Camera camera, int width, int height)
    {
        var world = camera.World;
        Clear(camera, world.State<RenderSettings>(), width, height);
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Convert.ProjectionMatrix(camera));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Convert.ViewMatrix(camera));
        Rlgl.EnableDepthTest();
        Rlgl.SetCullFace(CullFront);

        GatherLights(world, camera.transform.position);
        shaders.SetLights(lights);
        Gather(world, camera);
        DrawOpaque();
        if (QualitySettings.Of(world).drawsShadows) shadows.Draw(world, camera);
        DrawOutlines(world, camera, new Vector2(width, height));
        Rlgl.DisableDepthMask();
        DrawBlended();
        Rlgl.DisableBackfaceCulling();
        foreach (var line in lines) billboards.DrawLine(line, camera);
        foreach (var system in particleSystems) billboards.DrawParticles(system, camera);
        Rlgl.DrawRenderBatchActive();

        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(CullBack);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    private static void Clear(Camera camera, RenderSettings settings, int width, int height)
    {
        switch (camera.clearFlags)
        {
            case CameraClearFlags.Skybox:
                Rl.ClearBackground(Convert.ToRaylib(settings.horizonColor));
                Rl.DrawRectangleGradientV(0, 0, width, height * 3 / 5, Convert.ToRaylib(settings.skyColor), Convert.ToRaylib(settings.horizonColor));
                break;
            case CameraClearFlags.SolidColor:
                Rl.ClearBackground(Convert.ToRaylib(camera.backgroundColor));
                break;
            case CameraClearFlags.Depth:
                // Clearing with colour writes off clears only the depth buffer.
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }
    }

    private void GatherLights(World world, Vector3 eye)
    {
        var settings = world.State<RenderSettings>();
        lights.Ambient = Rgb(settings.ambientLight, 1f);
        lights.SunColor = Vector3.Zero;
        lights.PointCount = 0;
        Light? sun = null;
        var points = new List<Light>();
        foreach (var light in world.Objects.FindAll<Light>(includeInactive: false))
        {
            if (!light.enabled) continue;
            if (light.type == LightType.Point) points.Add(light);
            else if (sun is null || light.intensity > sun.intensity) sun = light;
        }
        if (sun is not null)
        {
            lights.SunColor = Rgb(sun.color, sun.intensity);
            lights.SunDirection = sun.transform.forward;
        }
        foreach (var point in points.OrderBy(p => Vector3.DistanceSquared(p.transform.position, eye)).Take(QualitySettings.Of(world).pixelLightCount))
        {
            lights.PointPositions[lights.PointCount] = point.transform.position;
            lights.PointColors[lights.PointCount] = Rgb(point.color, point.intensity);
            lights.PointRanges[lights.PointCount] = MathF.Max(point.range, 1e-3f);
            lights.PointCount++;
        }
    }

    private static Vector3 Rgb(Quor.Engine.Mathematics.Color color, float scale) => new Vector3(color.r, color.g, color.b) * scale;

    private void Gather(World world, Camera camera)
    {
        foreach (var list in opaque.Values)
        {
            list.Clear();
            spareLists.Push(list);
        }
        opaque.Clear();
        lastGroup = null;
        blended.Clear();
        lines.Clear();
        particleSystems.Clear();
        var eye = camera.transform.position;
        foreach (var renderer in world.Objects.FindAll<Renderer>(includeInactive: false))
        {
            if (!renderer.enabled || renderer.DrawMaterial is not { } material) continue;
            if ((camera.cullingMask & (1 << renderer.gameObject.layer)) == 0) continue;
            switch (renderer)
            {
                case MeshRenderer { Mesh: { } mesh }:
                    var transform = renderer.transform.localToWorldMatrix;
                    if (material.IsTransparent)
                        blended.Add((Vector3.DistanceSquared(transform.Translation, eye), mesh, material, transform));
                    else
                        GroupOf(mesh, material).Add(Convert.ToRaylib(transform));
                    break;
                case LineRenderer line:
                    lines.Add(line);
                    break;
                case ParticleSystem system:
                    particleSystems.Add(system);
                    break;
            }
        }
    }

    /// <summary>The copies of a mesh in a material; objects made together usually share both, so the last group is tried first.</summary>
    private List<Matrix4x4> GroupOf(EngineMesh mesh, Material material)
    {
        if (lastGroup is { } last && last.mesh == mesh && last.material == material) return last.list;
        if (!opaque.TryGetValue((mesh, material), out var list))
        {
            list = spareLists.Count > 0 ? spareLists.Pop() : new List<Matrix4x4>();
            opaque.Add((mesh, material), list);
        }
        lastGroup = (mesh, material, list);
        return list;
    }

    private void DrawOpaque()
    {
        foreach (var ((mesh, material), transforms) in opaque)
            DrawSurface(mesh, material, CollectionsMarshal.AsSpan(transforms));
    }

    private void DrawBlended()
    {
        blended.Sort(static (a, b) => b.distance.CompareTo(a.distance));
        foreach (var (_, mesh, material, transform) in blended)
            DrawSurface(mesh, material, [Convert.ToRaylib(transform)]);
    }

    private void DrawSurface(EngineMesh mesh, Material material, ReadOnlySpan<Matrix4x4> transforms)
    {
        if (meshes.Surface(mesh) is not { } uploaded) return;
        var texture = material.mainTexture is { } t ? textures.Get(t) : (Raylib_cs.Texture2D?)null;
        shaders.Draw(uploaded, mesh.colors is not null, Convert.ToRaylib(material.color), texture, material.shader.Lit, transforms);
    }

    private void DrawOutlines(World world, Camera camera, Vector2 viewport)
    {
        Rlgl.SetCullFace(CullBack);
        foreach (var outline in world.Objects.FindAll<OutlineHighlight>(includeInactive: false))
        {
            if (!outline.enabled || (camera.cullingMask & (1 << outline.gameObject.layer)) == 0) continue;
            foreach (var renderer in outline.GetComponents<MeshRenderer>())
            {
                if (!renderer.isVisible || renderer.Mesh is not { } mesh || meshes.Hull(mesh) is not { } hull) continue;
                shaders.DrawOutline(hull, Convert.ToRaylib(outline.color), outline.width, viewport,
                    Convert.ToRaylib(renderer.transform.localToWorldMatrix));
            }
        }
        Rlgl.SetCullFace(CullFront);
    }
}

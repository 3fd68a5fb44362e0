/*
 * Renders one camera's view into whatever target is bound when Draw is called. Draw clears, loads
 * the camera's matrices, collects lights and renderers, then runs the passes in an order that
 * depends on the depth buffer: opaque surfaces fill it, and outlines and blended things are tested
 * against it. The batches, lists and lights are fields reused for each camera, so they are emptied
 * and refilled on every call. Rlgl state is global, and each pass puts back what it changes for
 * the next one.
 */
using System.Numerics;
using Quor.Engine.Rendering;
using Raylib_cs;

namespace Quor.Engine.Raylib;

/// <summary>
/// Draws what one camera sees: opaque meshes grouped by mesh and material into instanced draws, outline hulls, then
/// blended meshes from far to near, lines and particles; last, over all of it, what lies on the overlay layer.
/// </summary>
internal sealed class SceneDrawer
{
    /// <summary>
    /// Face numbers as Rlgl.SetCullFace takes them. The scene's passes cull front faces; the
    /// outlines cull back faces, which is also the state Draw leaves behind.
    /// </summary>
    private const int CullFront = 0;
    private const int CullBack = 1;

    private readonly GpuMeshCache meshes;
    private readonly SurfaceShaders shaders;
    private readonly BillboardDrawer billboards;
    private readonly ShadowDrawer shadows;
    private readonly SurfaceBatch surfaces;
    /// <summary>
    /// Kept apart from surfaces so that it can be drawn after the depth buffer has been cleared
    /// again.
    /// </summary>
    private readonly SurfaceBatch overlay;
    private readonly List<LineRenderer> lines = new();
    private readonly List<ParticleSystem> particleSystems = new();
    private readonly SceneLights lights = new();

    public SceneDrawer(GpuMeshCache meshes, GpuTextureCache textures, SurfaceShaders shaders, BillboardDrawer billboards)
    {
        (this.meshes, this.shaders, this.billboards) = (meshes, shaders, billboards);
        shadows = new ShadowDrawer(meshes, shaders);
        surfaces = new SurfaceBatch(meshes, textures, shaders);
        overlay = new SurfaceBatch(meshes, textures, shaders);
    }

    /// <summary>
    /// Leaves the saved projection, an identity model-view, back-face culling and no depth test, as
    /// the flat drawing that follows needs.
    /// </summary>
    public void Draw(Camera camera, int width, int height)
    {
        var world = camera.World;
        Clear(camera, world.State<RenderSettings>(), width, height);
        // Batched shapes are drawn with the matrices in force when the batch is sent, so the sky
        // gradient must go out before the camera's matrices replace the flat ones.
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
        // The shaders get the lights before the first surface is drawn, and after GatherLights has
        // replaced those of the previous camera.
        shaders.SetLights(lights);
        Gather(world, camera);
        surfaces.DrawOpaque();
        if (QualitySettings.Of(world).drawsShadows) shadows.Draw(world, camera);
        // Needs the opaque depth already in place: the mesh hides the middle of its own hull, and
        // only the rim stays visible.
        DrawOutlines(world, camera, new Vector2(width, height));
        // Blended surfaces, lines and particles are still hidden by opaque ones, but without depth
        // writes they do not cut each other out.
        Rlgl.DisableDepthMask();
        surfaces.DrawBlended();
        Rlgl.DisableBackfaceCulling();
        foreach (var line in lines) billboards.DrawLine(line, camera);
        foreach (var system in particleSystems) billboards.DrawParticles(system, camera);
        // Sends the lines and particles while culling and depth writes are still off; sent later,
        // they would be drawn under the restored state.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        // Must come before DrawOverlay, since a depth clear has no effect while depth writes are
        // off.
        Rlgl.EnableDepthMask();
        DrawOverlay();

        Rlgl.SetCullFace(CullBack);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    /// <summary>On a depth of its own, so the world in front of the camera never cuts into it, while its own parts still hide each other.</summary>
    private void DrawOverlay()
    {
        if (overlay.IsEmpty) return;
        ClearDepth();
        overlay.DrawOpaque();
        Rlgl.DisableDepthMask();
        overlay.DrawBlended();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    private static void Clear(Camera camera, RenderSettings settings, int width, int height)
    {
        // Skybox and SolidColor clear colour and depth, while Depth keeps the picture already
        // drawn. Other flags clear nothing.
        switch (camera.clearFlags)
        {
            case CameraClearFlags.Skybox:
                Rl.ClearBackground(Convert.ToRaylib(settings.horizonColor));
                // The gradient covers the top three fifths, 432 of 720 rows, and ends in the
                // horizon colour that already fills the rest.
                Rl.DrawRectangleGradientV(0, 0, width, height * 3 / 5, Convert.ToRaylib(settings.skyColor), Convert.ToRaylib(settings.horizonColor));
                break;
            case CameraClearFlags.SolidColor:
                Rl.ClearBackground(Convert.ToRaylib(camera.backgroundColor));
                break;
            case CameraClearFlags.Depth:
                ClearDepth();
                break;
        }
    }

    /// <summary>Clearing with colour writes off clears only the depth buffer.</summary>
    private static void ClearDepth()
    {
        // Waiting geometry goes out first, or it would later be tested against the emptied depth.
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
    }

    private void GatherLights(World world, Vector3 eye)
    {
        var settings = world.State<RenderSettings>();
        lights.Ambient = Rgb(settings.ambientLight, 1f);
        // A black sun adds no light, so the direction left from an earlier camera does not matter
        // when no sun is found.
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
        // The nearest to the camera win. The setting must not exceed the length of the arrays in
        // SceneLights.
        foreach (var point in points.OrderBy(p => Vector3.DistanceSquared(p.transform.position, eye)).Take(QualitySettings.Of(world).pixelLightCount))
        {
            lights.PointPositions[lights.PointCount] = point.transform.position;
            lights.PointColors[lights.PointCount] = Rgb(point.color, point.intensity);
            // The shader divides by the range, so it is kept above zero.
            lights.PointRanges[lights.PointCount] = MathF.Max(point.range, 1e-3f);
            lights.PointCount++;
        }
    }

    private static Vector3 Rgb(Quor.Engine.Mathematics.Color color, float scale) => new Vector3(color.r, color.g, color.b) * scale;

    private void Gather(World world, Camera camera)
    {
        surfaces.Clear();
        overlay.Clear();
        lines.Clear();
        particleSystems.Clear();
        var eye = camera.transform.position;
        foreach (var renderer in world.Objects.FindAll<Renderer>(includeInactive: false))
        {
            if (!renderer.enabled || renderer.DrawMaterial is not { } material) continue;
            var layer = renderer.gameObject.layer;
            // One bit per layer: layer 5 is drawn if the mask contains 32.
            if ((camera.cullingMask & (1 << layer)) == 0) continue;
            switch (renderer)
            {
                // A MeshRenderer without a mesh matches no case and is skipped. Only meshes go to
                // the overlay; lines and particles on that layer are drawn with the world.
                case MeshRenderer { Mesh: { } mesh }:
                    (layer == Camera.OverlayLayer ? overlay : surfaces).Add(mesh, material, renderer.transform.localToWorldMatrix, eye);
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

    private void DrawOutlines(World world, Camera camera, Vector2 viewport)
    {
        Rlgl.SetCullFace(CullBack);
        foreach (var outline in world.Objects.FindAll<OutlineHighlight>(includeInactive: false))
        {
            if (!outline.enabled || (camera.cullingMask & (1 << outline.gameObject.layer)) == 0) continue;
            foreach (var renderer in outline.GetComponents<MeshRenderer>())
            {
                if (!renderer.isVisible || renderer.Mesh is not { } mesh || meshes.Hull(mesh) is not { } hull) continue;
                // The width is in pixels: 3 pixels in a viewport 1200 wide become 3 * 2 / 1200 =
                // 0.005 in clip space, which is 2 wide.
                shaders.DrawOutline(hull, Convert.ToRaylib(outline.color), outline.width, viewport,
                    Convert.ToRaylib(renderer.transform.localToWorldMatrix));
            }
        }
        // The blended and overlay passes expect front-face culling again.
        Rlgl.SetCullFace(CullFront);
    }
}

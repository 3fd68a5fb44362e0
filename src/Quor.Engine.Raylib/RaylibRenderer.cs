using Quor.Engine.Rendering;
using Raylib_cs;

namespace Quor.Engine.Raylib;

/// <summary>
/// Draws a world's frame in the window: every enabled camera in depth order, into its texture or onto the screen,
/// then the UI over it, and keeps a requested screenshot of the finished picture.
/// </summary>
public sealed class RaylibRenderer : IFrameRenderer, ICameraRenderer, IDisposable
{
    private readonly GpuMeshCache meshes;
    private readonly GpuTextureCache textures = new();
    private readonly SurfaceShaders shaders = new();
    private readonly BillboardDrawer billboards;
    private readonly SceneDrawer scene;
    private readonly UiDrawer ui;
    private readonly List<string> pendingScreenshots = new();

    internal RaylibRenderer(RaylibFonts fonts, RaylibTextMeasurer measurer, WorldLog log)
    {
        meshes = new GpuMeshCache(log);
        billboards = new BillboardDrawer(textures);
        scene = new SceneDrawer(meshes, textures, shaders, billboards);
        ui = new UiDrawer(fonts, measurer, textures);
    }

    /// <summary>Saves the next finished frame as a PNG file.</summary>
    public void RequestScreenshot(string path) => pendingScreenshots.Add(path);

    public void Render(World world)
    {
        Rl.BeginDrawing();
        var cameras = Camera.allCameras.Where(c => c.isActiveAndEnabled).ToArray();
        // Clearing a screen the first camera clears anyway costs a whole screen of pixels under software rendering.
        if (cameras.FirstOrDefault(c => c.targetTexture is null) is not { clearFlags: CameraClearFlags.Skybox or CameraClearFlags.SolidColor })
            Rl.ClearBackground(Raylib_cs.Color.Black);
        foreach (var camera in cameras) RenderCamera(camera);
        PostProcessDrawer.Draw(world, Rl.GetScreenWidth(), Rl.GetScreenHeight());
        ui.Draw(world);
        SaveScreenshots(world.Log);
        Rl.EndDrawing();
    }

    public void RenderCamera(Camera camera)
    {
        if (camera.targetTexture is { } target)
        {
            Rl.BeginTextureMode(textures.Target(target));
            scene.Draw(camera, target.width, target.height);
            Rl.EndTextureMode();
            return;
        }
        scene.Draw(camera, Rl.GetScreenWidth(), Rl.GetScreenHeight());
    }

    public void ReadPixels(Quor.Engine.Rendering.RenderTexture source, byte[] destination) => textures.ReadPixels(source, destination);

    private void SaveScreenshots(WorldLog log)
    {
        if (pendingScreenshots.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        var image = Rl.LoadImageFromScreen();
        foreach (var path in pendingScreenshots)
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (folder is not null) Directory.CreateDirectory(folder);
            if (!Rl.ExportImage(image, path)) log.Error($"Could not write the screenshot '{path}'.");
        }
        Rl.UnloadImage(image);
        pendingScreenshots.Clear();
    }

    public void Dispose()
    {
        billboards.Dispose();
        shaders.Dispose();
        textures.Dispose();
        meshes.Dispose();
    }
}

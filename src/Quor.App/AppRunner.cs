/*
 * Carries one run of the game from its arguments to its exit code. Settings are checked first,
 * then the world, its scenes and the embedded servers are set up, and only then does the window
 * open and RunFrames take over. The using declarations release these in reverse order: the window
 * first and the world last.
 */
using Quor.Engine;
using Quor.Engine.Raylib;
using Quor.Game.Core;
using Quor.Game.Core.Globals;
using Quor.Game.Net;

namespace Quor.App;

/// <summary>Runs the game: settings from flags, environment and file, one world, its window, until the window closes.</summary>
public static class AppRunner
{
    /// <summary>
    /// Returns 0 after a normal run or the help text, and 2 when a setting, scene or script
    /// argument cannot be used.
    /// </summary>
    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        AppSettings settings;
        WindowOptions options;
        int frames;
        try
        {
            settings = AppSettings.FromSources(args);
            options = WindowOptions.FromSettings(settings);
            frames = settings.GetInt(AppFlags.Frames, 0);
            // The two checks discard what they read; they only make a bad address or port fail
            // here, before a world or server exists.
            AppNetwork.Check(settings);
            AppAddons.Check(settings);
            new DataFolders(settings).EnsureWritable();
        }
        catch (Exception e) when (AppSettings.IsUnusable(e))
        {
            errors.WriteLine(e.Message);
            errors.WriteLine(AppFlags.Usage);
            return 2;
        }
        // Comes after the checks, so a bad value next to the help flag still ends with 2.
        if (settings.GetBool(AppFlags.Help, false))
        {
            output.WriteLine(AppFlags.Usage);
            return 0;
        }

        using var world = new World(settings, "app");
        world.MakeCurrent();
        AppScenes.Register(world);
        GameStartup.Load(world);
        // Null when this copy runs no server of its own; using skips a null.
        using var embeddedServer = AppNetwork.Start(world, settings, output);
        using var embeddedAddons = AppAddons.Start(world, settings, output);
        using var network = NetworkService.For(world);
        var scene = settings.GetString(AppFlags.Scene, AppScenes.Start);
        AppScript? script;
        try
        {
            script = AppScript.Start(world, settings);
            if (scene == SandboxScene.SCENE_SANDBOX)
                OfflineSandbox.Open(world, settings.GetString(AppFlags.Map, GlobalVariables.QuorNativeMaps.MAP_GRASS));
            else
                world.Scenes.LoadScene(scene);
        }
        catch (Exception e) when (e is KeyNotFoundException or ArgumentException)
        {
            errors.WriteLine(e.Message);
            return 2;
        }

        using var window = new GameWindow(world, options);
        // The renderer exists only once the window does, so the script gets its screenshot hook
        // here, before any frame runs.
        if (script is not null) script.shoot = window.Renderer.RequestScreenshot;
        world.Scenes.LoadPending();
        RunFrames(window, frames, settings.GetString(AppFlags.Screenshot, ""));
        return 0;
    }

    /// <summary>Until the window closes, or for a fixed number of frames with a screenshot of the last one.</summary>
    private static void RunFrames(GameWindow window, int frames, string screenshot)
    {
        if (frames <= 0)
        {
            window.Run();
            return;
        }
        for (var i = 0; i < frames && !window.ShouldClose; i++)
        {
            // Asked for just before the last frame runs: with 3 frames, at i = 2. If the window
            // closes earlier, no screenshot is requested.
            if (i == frames - 1 && screenshot.Length > 0) window.Renderer.RequestScreenshot(screenshot);
            window.RunFrame();
        }
    }
}

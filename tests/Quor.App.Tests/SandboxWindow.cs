using Quor.Engine;
using Quor.Engine.Raylib;
using Quor.Engine.Rendering;
using Quor.Game.Core.Globals;
using Quor.Game.UI;
using Quor.Testing;

namespace Quor.App.Tests;

/// <summary>An offline sandbox drawn in a window, started and ready for a player: the screenshot tests' stage.</summary>
internal sealed class SandboxWindow : IDisposable
{
    private SandboxWindow(TestWorld test, GameWindow window) => (Test, Window) = (test, window);

    public TestWorld Test { get; }

    public GameWindow Window { get; }

    public static SandboxWindow Open(string name, string map = GlobalVariables.QuorNativeMaps.MAP_GRASS, int width = 960, int height = 540)
    {
        var test = new TestWorld(name);
        AppScenes.Register(test.World);
        OfflineSandbox.Open(test.World, map);
        var sandbox = new SandboxWindow(test, new GameWindow(test.World, new WindowOptions(width, height, TargetFps: 0)));
        Assert.True(test.StepUntil(() => Camera.main is not null && EngineObject.FindObjectOfType<LoadingManager>() is null), "the sandbox did not start");
        return sandbox;
    }

    /// <summary>The next frame as drawn, saved under the screenshots folder.</summary>
    public Screenshot Shoot(string name)
    {
        var path = Screenshot.PathOf(name);
        Window.Renderer.RequestScreenshot(path);
        Test.Step();
        return Screenshot.Load(path);
    }

    /// <summary>An element of the sandbox's interface, found by its name.</summary>
    public static GameObject Named(string name) =>
        GameObject.Find(GlobalVariables.RequiredObjectsNames.NAME_CANVAS)!.GetComponentsInChildren<Transform>(includeInactive: true).Single(t => t.name == name).gameObject;

    /// <summary>Takes the phone out and opens its tool list, as a player does.</summary>
    public void OpenPhoneToolList()
    {
        Test.Click(Named("PhoneButton"));
        Test.StepSeconds(0.5f);
        Test.Click(Named("ToolsAppIcon"));
        Test.StepSeconds(1);
    }

    public void Dispose()
    {
        Window.Dispose();
        Test.Dispose();
    }
}

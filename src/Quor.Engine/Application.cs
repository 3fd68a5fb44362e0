namespace Quor.Engine;

/// <summary>The running application, by the names components use.</summary>
public static class Application
{
    /// <summary>Asks the window to close after this frame; a headless world only notes the request.</summary>
    public static void Quit() => World.Current.State<ApplicationState>().QuitRequested = true;
}

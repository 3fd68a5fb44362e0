namespace Quor.Engine;

/// <summary>The running application, by the names components use.</summary>
public static class Application
{
    /// <summary>Asks the window to close after this frame; a headless world only notes the request.</summary>
    public static void Quit() => World.Current.State<ApplicationState>().QuitRequested = true;

    /// <summary>
    /// Opens the address in the system browser through the world's opener (the window sets one); every address asked
    /// for is noted, so a headless world only logs it.
    /// </summary>
    public static void OpenURL(string url)
    {
        var state = World.Current.State<ApplicationState>();
        state.OpenedUrls.Add(url);
        if (state.UrlOpener is { } open) open(url);
        else World.Current.Log.Info("Open URL: " + url);
    }
}

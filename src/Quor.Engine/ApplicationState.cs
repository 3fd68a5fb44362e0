namespace Quor.Engine;

/// <summary>What a world has asked of the application around it.</summary>
public sealed class ApplicationState
{
    public bool QuitRequested { get; set; }

    /// <summary>Every address handed to <see cref="Application.OpenURL"/>, in order.</summary>
    public List<string> OpenedUrls { get; } = new();

    /// <summary>Opens an address outside the game; none in a headless world.</summary>
    public Action<string>? UrlOpener { get; set; }
}

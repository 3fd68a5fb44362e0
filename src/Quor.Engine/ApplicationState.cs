namespace Quor.Engine;

/// <summary>What a world has asked of the application around it.</summary>
public sealed class ApplicationState
{
    public bool QuitRequested { get; set; }
}

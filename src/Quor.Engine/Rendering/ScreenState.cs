namespace Quor.Engine.Rendering;

/// <summary>The size of a world's screen in pixels; the window backend keeps it current, headless worlds keep a fixed one.</summary>
public sealed class ScreenState
{
    public int Width { get; set; } = 1280;

    public int Height { get; set; } = 720;
}

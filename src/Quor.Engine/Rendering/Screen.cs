namespace Quor.Engine.Rendering;

/// <summary>
/// The current world's screen. Screen points are pixels with the origin at the bottom-left corner and y going up.
/// </summary>
public static class Screen
{
    public static int width => World.Current.State<ScreenState>().Width;

    public static int height => World.Current.State<ScreenState>().Height;
}

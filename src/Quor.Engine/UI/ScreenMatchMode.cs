namespace Quor.Engine.UI;

/// <summary>How a canvas scaled with the screen meets a screen of another shape than its reference.</summary>
public enum ScreenMatchMode
{
    /// <summary>Follows the width, the height or a blend of both (<see cref="CanvasScaler.matchWidthOrHeight"/>).</summary>
    MatchWidthOrHeight,

    /// <summary>Scales so that the canvas is at least the reference size both ways: a layout for the reference always fits.</summary>
    Expand,
}

namespace Quor.Engine.UI;

/// <summary>A texture stretched over the rectangle, tinted by its colour (white by default, so the texture shows as it is).</summary>
public sealed class RawImage : Graphic
{
    /// <summary>What the window backend draws: a render texture or a texture of its own; none draws the colour.</summary>
    public object? texture { get; set; }
}

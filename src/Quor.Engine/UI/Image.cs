using Quor.Engine.Mathematics;

namespace Quor.Engine.UI;

/// <summary>A rectangle in its colour (panels, backgrounds, bars); a filled image shows only a share of its width.</summary>
public sealed class Image : Graphic
{
    public ImageType type { get; set; } = ImageType.Simple;

    /// <summary>For <see cref="ImageType.Filled"/>: the share of the width shown, from the left.</summary>
    public float fillAmount
    {
        get => fill;
        set => fill = Math.Clamp(value, 0f, 1f);
    }

    private float fill = 1f;

    /// <summary>The part of a screen rectangle this image covers.</summary>
    public Rect VisibleRect(Rect screenRect) =>
        type == ImageType.Filled ? screenRect with { width = screenRect.width * fill } : screenRect;
}

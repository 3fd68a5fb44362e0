using System.Numerics;
using Quor.Engine.Mathematics;

namespace Quor.Engine.UI;

/// <summary>
/// One graphic to draw, in drawing order. <see cref="screenRect"/> is in screen pixels (origin bottom-left, y up);
/// <see cref="scale"/> is pixels per canvas unit (font sizes and text positions are canvas units); the graphic's own
/// colour is multiplied by <see cref="tint"/>; drawing is limited to <see cref="clip"/> when it is set.
/// </summary>
public readonly record struct UiDrawItem(Graphic graphic, Rect screenRect, Vector2 scale, Color tint, Rect? clip, bool blocksRaycasts)
{
    /// <summary>A colour of the graphic (its own, or a text run's) as it is drawn.</summary>
    public Color Tinted(Color color) => new(color.r * tint.r, color.g * tint.g, color.b * tint.b, color.a * tint.a);

    /// <summary>Whether the point hits this graphic for the pointer.</summary>
    public bool Hits(Vector2 screenPoint) =>
        graphic.raycastTarget && blocksRaycasts && screenRect.Contains(screenPoint) && (clip is not { } c || c.Contains(screenPoint));
}

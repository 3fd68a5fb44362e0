using Quor.Game.UI;

namespace Quor.Game.Core;

/// <summary>
/// Where the prop-name label goes, in screen pixels: its bottom edge's middle on the prop, kept on the screen, and
/// moved above or below the crosshair, whichever is nearer, when it would cover it (aiming at the top of a prop puts
/// the prop's middle just below the crosshair).
/// </summary>
public static class PropNamePlacement
{
    /// <summary>Canvas units kept free around the crosshair's middle: its arms and a margin.</summary>
    public const float CROSSHAIR_CLEARANCE = HudLayout.CROSSHAIR_SIZE / 2 + 12;

    /// <summary>The label's pivot, the middle of its bottom edge, for a prop seen at <paramref name="propPoint"/> (z: depth).</summary>
    public static Vector2 BottomCentre(Vector3 propPoint, Vector2 labelSize, Vector2 screenSize, float crosshairClearance)
    {
        var crosshair = screenSize / 2;
        // A prop whose middle is behind the camera has no place on the screen: the label goes to the crosshair.
        var point = propPoint.Z > 0 ? new Vector2(propPoint.X, propPoint.Y) : crosshair;
        var x = Math.Clamp(point.X, labelSize.X / 2, Math.Max(labelSize.X / 2, screenSize.X - labelSize.X / 2));
        var y = Math.Clamp(point.Y, 0, Math.Max(0, screenSize.Y - labelSize.Y));
        var label = new Rect(x - labelSize.X / 2, y, labelSize.X, labelSize.Y);
        var keepOut = new Rect(crosshair.X - crosshairClearance, crosshair.Y - crosshairClearance, 2 * crosshairClearance, 2 * crosshairClearance);
        if (!label.Overlaps(keepOut)) return new Vector2(x, y);
        var above = keepOut.yMax;
        var below = keepOut.yMin - labelSize.Y;
        return new Vector2(x, above - y <= y - below ? above : below);
    }
}

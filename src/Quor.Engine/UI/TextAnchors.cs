namespace Quor.Engine.UI;

internal static class TextAnchors
{
    /// <summary>0 for left/upper, 0.5 for centre/middle, 1 for right/lower, along axis 0 (horizontal) or 1 (vertical).</summary>
    public static float Share(this TextAnchor anchor, int axis) => axis == 0 ? (int)anchor % 3 * 0.5f : (int)anchor / 3 * 0.5f;
}

using Quor.Engine.UI;

namespace Quor.Game.UI;

/// <summary>Placing interface elements by a corner or edge of their parent.</summary>
internal static class UiPlacement
{
    /// <summary>Anchors and pivots the element at the same point of its parent (0…1 each way), offset and sized in canvas units.</summary>
    public static T At<T>(this T element, Vector2 anchor, Vector2 offset, Vector2 size) where T : Component
    {
        var rect = RectTransform.Of(element.gameObject);
        rect.anchorMin = rect.anchorMax = rect.pivot = anchor;
        rect.anchoredPosition = offset;
        rect.sizeDelta = size;
        return element;
    }

    /// <summary>Fills the parent but for the given insets.</summary>
    public static T Inset<T>(this T element, float left, float bottom, float right, float top) where T : Component
    {
        var rect = RectTransform.Of(element.gameObject);
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        rect.offsetMin = new Vector2(left, bottom);
        rect.offsetMax = new Vector2(-right, -top);
        return element;
    }
}

using System.Numerics;

namespace Quor.Engine.UI;

/// <summary>A UI element found under a screen point; results come topmost first.</summary>
public readonly record struct RaycastResult(Graphic graphic, Vector2 screenPosition)
{
    public GameObject gameObject => graphic.gameObject;
}

using Quor.Engine.UI;

namespace Quor.Game.Core;

/// <summary>The rotation panel: dragging on it turns the held prop, up and down about the player's right, sideways about the world's up.</summary>
public sealed class ObjectRotater : Behaviour, IDragHandler
{
    /// <summary>Degrees per pixel of drag and second of frame time.</summary>
    public const float DRAG_RATE = 8f;

    public void OnDrag(PointerEventData eventData)
    {
        if (GlobalEntityInstantiator.staticReference is not { holding: true, controllingProp: { } prop } instantiator || !prop) return;
        var right = Vector3.Transform(Vector3.UnitX, instantiator.transform.rotation);
        Rotate(prop.transform, right, Time.deltaTime * DRAG_RATE * eventData.delta.Y);
        Rotate(prop.transform, Vector3.UnitY, Time.deltaTime * -DRAG_RATE * eventData.delta.X);
    }

    private static void Rotate(Transform target, Vector3 worldAxis, float degrees) =>
        target.rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(worldAxis, degrees * Angles.Deg2Rad) * target.rotation);
}

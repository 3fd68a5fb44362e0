/*
 * Gives a round collider its Jitter2 cylinder shape.
 */
using Jitter2.Collision.Shapes;

namespace Quor.Engine.Physics;

public sealed class CylinderCollider : RoundCollider
{
    /// <summary>
    /// Jitter2 takes height before radius, so the arguments swap.
    /// </summary>
    private protected override RigidBodyShape CreateShape(float scaledRadius, float scaledHeight) =>
        new CylinderShape(scaledHeight, scaledRadius);
}

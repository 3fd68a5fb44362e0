/*
 * Builds a capsule whose straight part is the height less both hemispheres, at least 0: radius
 * 0.5, height 2 leaves 1.
 */
using Jitter2.Collision.Shapes;

namespace Quor.Engine.Physics;

public sealed class CapsuleCollider : RoundCollider
{
    private protected override RigidBodyShape CreateShape(float scaledRadius, float scaledHeight) =>
        new CapsuleShape(scaledRadius, Math.Max(0f, scaledHeight - 2f * scaledRadius));
}

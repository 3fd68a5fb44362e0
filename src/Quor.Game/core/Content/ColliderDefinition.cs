using Quor.Engine.Physics;

namespace Quor.Game.Core.Content;

/// <summary>
/// A part's collider. Box, sphere, capsule and cylinder have the size of the built-in shape of that name, so on a part
/// showing that shape they match what is drawn; mesh and convex colliders take the part's own mesh.
/// </summary>
public sealed record ColliderDefinition(ColliderKind Kind, bool IsTrigger = false, float? Friction = null, float? Bounciness = null)
{
    public bool NeedsMesh => Kind is ColliderKind.Mesh or ColliderKind.Convex;

    public Type ComponentType => Kind switch
    {
        ColliderKind.Box => typeof(BoxCollider),
        ColliderKind.Sphere => typeof(SphereCollider),
        ColliderKind.Capsule => typeof(CapsuleCollider),
        ColliderKind.Cylinder => typeof(CylinderCollider),
        _ => typeof(MeshCollider),
    };
}

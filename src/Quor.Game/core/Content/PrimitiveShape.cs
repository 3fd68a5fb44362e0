using Quor.Engine.Rendering;

namespace Quor.Game.Core.Content;

/// <summary>One of the engine's built-in shapes, shared by every part that shows it.</summary>
public sealed record PrimitiveShape(PrimitiveType Type) : ShapeDefinition
{
    public override ColliderKind MatchingCollider => Type switch
    {
        PrimitiveType.Cube => ColliderKind.Box,
        PrimitiveType.Sphere => ColliderKind.Sphere,
        PrimitiveType.Capsule => ColliderKind.Capsule,
        PrimitiveType.Cylinder => ColliderKind.Cylinder,
        _ => ColliderKind.Mesh,
    };

    public override Mesh MeshIn(World world) => world.State<PrimitiveMeshes>().Get(Type);
}

using Quor.Engine.Rendering;

namespace Quor.Game.Core.Content;

/// <summary>What a part shows: a mesh made for the world that builds the part.</summary>
public abstract record ShapeDefinition
{
    /// <summary>The collider that matches this shape when a part asks for its own collider.</summary>
    public abstract ColliderKind MatchingCollider { get; }

    public abstract Mesh MeshIn(World world);
}

namespace Quor.Game.Core.Content;

public enum ColliderKind
{
    Box,
    Sphere,
    Capsule,
    Cylinder,

    /// <summary>The exact triangles of the part's mesh: static ground and exact props.</summary>
    Mesh,

    /// <summary>The convex hull of the part's mesh.</summary>
    Convex,
}

namespace Quor.Engine.Rendering;

/// <summary>The built-in shapes: unit sized (a cube of side 1, a sphere of diameter 1, a capsule and cylinder 2 high, a 10 × 10 plane, a 1 × 1 quad).</summary>
public enum PrimitiveType
{
    Sphere,
    Capsule,
    Cylinder,
    Cube,
    Plane,
    Quad,
}

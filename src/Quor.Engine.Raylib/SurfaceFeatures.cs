namespace Quor.Engine.Raylib;

/// <summary>
/// What a surface shader variant computes. Under software rendering every value passed from vertex to pixel costs, so
/// each draw uses the variant with only what its mesh, material and lights need.
/// </summary>
[Flags]
internal enum SurfaceFeatures
{
    None = 0,
    Instanced = 1,
    Lit = 2,
    Textured = 4,
    VertexColors = 8,
    PointLights = 16,
}

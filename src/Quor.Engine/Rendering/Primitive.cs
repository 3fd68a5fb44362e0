namespace Quor.Engine.Rendering;

/// <summary>Builds objects showing the built-in shapes.</summary>
public static class Primitive
{
    /// <summary>A new object in the current world with a mesh filter holding the shape and a renderer with the default material.</summary>
    public static GameObject Create(PrimitiveType type, string? name = null)
    {
        var world = World.Current;
        var obj = new GameObject(world, name ?? type.ToString());
        obj.AddComponent<MeshFilter>().sharedMesh = world.State<PrimitiveMeshes>().Get(type);
        obj.AddComponent<MeshRenderer>().sharedMaterial = world.State<RenderSettings>().defaultMaterial;
        return obj;
    }
}

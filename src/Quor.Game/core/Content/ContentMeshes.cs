using Quor.Engine.Rendering;

namespace Quor.Game.Core.Content;

/// <summary>The meshes a world made for content shapes, one per shape so that every copy of a template draws the same mesh.</summary>
public sealed class ContentMeshes
{
    private readonly Dictionary<ShapeDefinition, Mesh> meshes = new(ReferenceEqualityComparer.Instance);

    public Mesh Get(ShapeDefinition shape, Func<Mesh> build)
    {
        if (!meshes.TryGetValue(shape, out var mesh))
        {
            mesh = build();
            meshes.Add(shape, mesh);
        }
        return mesh;
    }
}

using Quor.Engine.Physics;
using Quor.Engine.Rendering;

namespace Quor.Game.Core.Content;

/// <summary>
/// The materials a world made for content, one per look and one per surface, shared by every part that uses it; a
/// renderer's own copy is made when something changes it (paint), so the shared ones stay as the files describe.
/// </summary>
public sealed class ContentMaterials
{
    private readonly Dictionary<MaterialDefinition, Material> looks = new();
    private readonly Dictionary<(float? friction, float? bounciness), PhysicMaterial> surfaces = new();

    public Material Get(MaterialDefinition look)
    {
        if (!looks.TryGetValue(look, out var material))
        {
            material = new Material(Shader.Find(look.Shader)!) { name = $"{look.Shader} {look.Color}", color = look.Color };
            looks.Add(look, material);
        }
        return material;
    }

    /// <summary>The surface of a collider, or null for the default one when it sets neither friction nor bounciness.</summary>
    public PhysicMaterial? Get(ColliderDefinition collider)
    {
        if (collider.Friction is null && collider.Bounciness is null) return null;
        var key = (collider.Friction, collider.Bounciness);
        if (!surfaces.TryGetValue(key, out var surface))
        {
            surface = new PhysicMaterial("Content surface")
            {
                dynamicFriction = collider.Friction ?? PhysicMaterial.DefaultFriction,
                staticFriction = collider.Friction ?? PhysicMaterial.DefaultFriction,
                bounciness = collider.Bounciness ?? 0,
            };
            surfaces.Add(key, surface);
        }
        return surface;
    }
}

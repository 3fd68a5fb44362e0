/*
 * Turns a TemplateDefinition into live game objects in the current world. The public Build starts
 * the recursive one at the root, which makes an object per part with its mesh, collider and
 * components, then descends into the child parts. Settings that refer to other objects are
 * gathered in one shared list on the way and applied last, against the root's transform.
 */
using Quor.Engine.Physics;
using Quor.Engine.Rendering;

namespace Quor.Game.Core.Content;

/// <summary>Builds the objects of a template definition in the current world: the builder the resource registry runs.</summary>
public static class TemplateBuilder
{
    public static GameObject Build(TemplateDefinition template)
    {
        var world = World.Current;
        var references = new List<(Component component, MemberSetting setting)>();
        var root = Build(template.Root, null, world, references);
        // A reference may point at a part built later than the component holding it, so none is
        // applied until the whole tree stands.
        foreach (var (component, setting) in references) setting.Apply(component, root.transform);
        return root;
    }

    private static GameObject Build(PartDefinition part, Transform? parent, World world, List<(Component, MemberSetting)> references)
    {
        var obj = new GameObject(world, part.Name) { tag = part.Tag, layer = part.Layer };
        if (!part.Active) obj.SetActive(false);
        // Parenting comes before the local values below, which are therefore relative to the
        // parent; the root has no parent.
        if (parent is not null) obj.transform.SetParent(parent, false);
        obj.transform.localPosition = part.Position;
        obj.transform.localRotation = Angles.FromEuler(part.Rotation);
        obj.transform.localScale = part.Scale;
        // Null for a part without a shape, which then gets no filter or renderer but may still
        // have a collider.
        var mesh = part.Shape?.MeshIn(world);
        if (mesh is not null)
        {
            obj.AddComponent<MeshFilter>().sharedMesh = mesh;
            obj.AddComponent<MeshRenderer>().sharedMaterial = world.State<ContentMaterials>().Get(part.Material);
        }
        if (part.Collider is { } collider) AddCollider(obj, collider, mesh, world);
        foreach (var definition in part.Components)
        {
            var component = obj.AddComponent(definition.Type);
            foreach (var setting in definition.Members)
            {
                if (setting.IsReference) references.Add((component, setting));
                else setting.ApplyValue(component);
            }
        }
        foreach (var child in part.Parts) Build(child, obj.transform, world, references);
        return obj;
    }

    private static void AddCollider(GameObject obj, ColliderDefinition definition, Mesh? mesh, World world)
    {
        // Mesh and Convex share the last arm. The mesh is not null there because TemplateParser
        // refuses a collider that needs a mesh on a part without a shape.
        Collider collider = definition.Kind switch
        {
            ColliderKind.Box => obj.AddComponent<BoxCollider>(),
            ColliderKind.Sphere => obj.AddComponent<SphereCollider>(),
            ColliderKind.Capsule => obj.AddComponent<CapsuleCollider>(),
            ColliderKind.Cylinder => obj.AddComponent<CylinderCollider>(),
            _ => AddMeshCollider(obj, mesh!, definition.Kind == ColliderKind.Convex),
        };
        collider.isTrigger = definition.IsTrigger;
        collider.material = world.State<ContentMaterials>().Get(definition);
    }

    private static MeshCollider AddMeshCollider(GameObject obj, Mesh mesh, bool convex)
    {
        var collider = obj.AddComponent<MeshCollider>();
        collider.sharedMesh = mesh;
        collider.convex = convex;
        return collider;
    }
}

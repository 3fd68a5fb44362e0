namespace Quor.Game.Core.Content;

/// <summary>One object of a template, as a content file describes it: where it sits, what it shows, how it collides, what it carries.</summary>
public sealed record PartDefinition
{
    public required string Name { get; init; }

    /// <summary>Where the part is described in its file ("parts[2]"), for complaints about it.</summary>
    public string Member { get; init; } = "";

    public string Tag { get; init; } = GameObject.Untagged;

    public int Layer { get; init; }

    public bool Active { get; init; } = true;

    public Vector3 Position { get; init; }

    /// <summary>Euler angles in degrees.</summary>
    public Vector3 Rotation { get; init; }

    public Vector3 Scale { get; init; } = Vector3.One;

    /// <summary>The position's height counts from the ground of the template's terrain.</summary>
    public bool OnGround { get; init; }

    public ShapeDefinition? Shape { get; init; }

    public MaterialDefinition Material { get; init; } = MaterialDefinition.Default;

    public ColliderDefinition? Collider { get; init; }

    public IReadOnlyList<ComponentDefinition> Components { get; init; } = [];

    public IReadOnlyList<PartDefinition> Parts { get; init; } = [];

    /// <summary>Copies of <see cref="Parts"/> strewn over the ground; replaced by the copies once the file is read.</summary>
    public ScatterDefinition? Scatter { get; init; }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(Scale) * Matrix4x4.CreateFromQuaternion(Angles.FromEuler(Rotation)) * Matrix4x4.CreateTranslation(Position);

    /// <summary>Whether the built object will carry a component of <paramref name="type"/> (for references to it).</summary>
    public bool Provides(Type type) =>
        type == typeof(GameObject) || type == typeof(Transform)
        || Components.Any(c => type.IsAssignableFrom(c.Type))
        || (Shape is not null && (type.IsAssignableFrom(typeof(Quor.Engine.Rendering.MeshFilter)) || type.IsAssignableFrom(typeof(Quor.Engine.Rendering.MeshRenderer))))
        || (Collider is { } collider && type.IsAssignableFrom(collider.ComponentType));

    /// <summary>The part at a path of names below this one ("Hips/Spine"; empty for this part), or null.</summary>
    public PartDefinition? Find(string path)
    {
        var part = this;
        foreach (var name in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            part = part.Parts.FirstOrDefault(p => p.Name == name);
            if (part is null) return null;
        }
        return part;
    }
}

/*
 * Turns the JSON text of a content file into a TemplateDefinition that TemplateBuilder can build.
 * A file takes one of two forms: a tree of parts, read recursively by ReadPart and then passed
 * through GroundPlacement and the reference check, or a short file that extends another template
 * and changes only its name. Callers can sort files with Extends first, since Parse needs the base
 * template at hand when it meets an extending file. Member names are held against fixed sets, so a
 * new member must be added to its set as well as to its reader.
 */
using System.Collections.Frozen;
using System.Text.Json;
using Quor.Engine.Physics;
using Quor.Engine.Rendering;
using Quor.Game.Core.Globals;

namespace Quor.Game.Core.Content;

/// <summary>Reads one content file into a template definition; anything it does not understand is an error naming the member.</summary>
public static class TemplateParser
{
    private static readonly FrozenSet<string> PartMembers = FrozenSet.ToFrozenSet(
    [
        "name", "tag", "layer", "active", "position", "rotation", "scale", "onGround", "shape", "terrain", "color", "shader",
        "collider", "multiTags", "rigidbody", "components", "parts", "scatter",
    ], StringComparer.Ordinal);

    /// <summary>
    /// An extending file may hold nothing else; it cannot override parts, components or placement.
    /// </summary>
    private static readonly FrozenSet<string> ExtendingMembers = FrozenSet.ToFrozenSet(["extends", "name"], StringComparer.Ordinal);
    private static readonly FrozenSet<string> ColliderMembers = FrozenSet.ToFrozenSet(["type", "isTrigger", "friction", "bounciness"], StringComparer.Ordinal);
    private static readonly FrozenSet<string> ScatterMembers = FrozenSet.ToFrozenSet(["count", "seed", "radius", "scale"], StringComparer.Ordinal);
    private static readonly FrozenSet<string> TerrainMembers = FrozenSet.ToFrozenSet(
        ["size", "cells", "relief", "height", "wavelength", "flatRadius", "rim", "seed", "colors"], StringComparer.Ordinal);

    /// <summary>
    /// File names of the collider kinds, taken from the enum in lower case. A new kind is accepted
    /// here at once, but TemplateBuilder.AddCollider treats kinds it does not list as mesh
    /// colliders, so give it an arm there too.
    /// </summary>
    private static readonly FrozenDictionary<string, ColliderKind> ColliderNames =
        Enum.GetValues<ColliderKind>().ToFrozenDictionary(k => k.ToString().ToLowerInvariant(), StringComparer.Ordinal);

    /// <summary>
    /// Each nested part costs two levels, its "parts" array and its own object: a part 31 deep sits
    /// at level 63, which leaves one level for its vectors.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, MaxDepth = 64 };

    /// <summary>Whether the text is a file that only extends another template; such files are read after the others.</summary>
    public static bool Extends(string text)
    {
        try
        {
            using var document = JsonDocument.Parse(text, Options);
            // The kind is tested first because TryGetProperty throws on anything but an object.
            // Only the member's presence counts, not its value.
            return document.RootElement.ValueKind == JsonValueKind.Object && document.RootElement.TryGetProperty("extends", out _);
        }
        catch (JsonException)
        {
            // Broken JSON counts as not extending, so the complaint is left to Parse, which can
            // name the file.
            return false;
        }
    }

    /// <param name="file">The file's name as complaints show it.</param>
    /// <param name="path">The resource path it registers; its last part is the default name of the root object.</param>
    /// <param name="findBase">The templates a file may extend (those that extend nothing themselves).</param>
    public static TemplateDefinition Parse(string file, string path, string text, Func<string, TemplateDefinition?>? findBase = null)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, Options);
        }
        catch (JsonException e)
        {
            throw new ContentException(file, "", $"not valid JSON ({e.Message})");
        }
        // The nodes read from the document, so everything must be read out before it is disposed;
        // that is why the readers end their sequences with ToArray.
        using (document)
        {
            var root = new ContentNode(file, "", document.RootElement);
            // "Props/Vehicle/Car" gives "Car". Without a slash LastIndexOf returns -1, and the
            // whole path is the name.
            var name = path[(path.LastIndexOf('/') + 1)..];
            if (root.Kind == JsonValueKind.Object && root.TryGet("extends", out var extends))
                return Extend(root, extends, path, name, findBase);
            var part = GroundPlacement.Apply(ReadPart(root, name), file);
            // Checks the tree that GroundPlacement returned, which is the one that gets built,
            // rather than the tree as read.
            References.Check(part, file);
            return new TemplateDefinition(path, file, part);
        }
    }

    private static TemplateDefinition Extend(ContentNode root, ContentNode extends, string path, string name, Func<string, TemplateDefinition?>? findBase)
    {
        root.OnlyMembers(ExtendingMembers);
        var basePath = extends.AsString();
        // A missing lookup and a lookup that finds nothing end in the same complaint.
        var template = findBase?.Invoke(basePath)
                       ?? throw extends.Fail($"\"{basePath}\" is not a template this file can extend (it is missing or extends another)");
        if (root.TryGet("name", out var ownName)) name = ReadName(ownName);
        // A shallow copy: the new root shares its parts and components with the base, so
        // definitions must not be changed after parsing. Ground placement and the reference check
        // are not run again, so findBase has to return templates that already went through Parse.
        return new TemplateDefinition(path, root.File, template.Root with { Name = name });
    }

    /// <summary>
    /// Reads a part and, through "parts", all parts below it. Only the root is given a default
    /// name; children are passed null and must name themselves.
    /// </summary>
    private static PartDefinition ReadPart(ContentNode node, string? defaultName)
    {
        node.OnlyMembers(PartMembers);
        var name = node.TryGet("name", out var n) ? ReadName(n) : defaultName ?? throw node.Fail("a part needs a \"name\"");
        // Read ahead of the rest because the material and the collider are both judged against it.
        var shape = ReadShape(node);
        // Members left out take the defaults given here. Note that "active" defaults to true and
        // "onGround" to false, hence the different tests: a missing "active" makes the first
        // operand true, while a missing "onGround" makes its first operand false.
        return new PartDefinition
        {
            Name = name,
            Member = node.Path,
            Tag = node.TryGet("tag", out var tag) ? tag.AsString() : GameObject.Untagged,
            Layer = node.TryGet("layer", out var layer) ? layer.AsInt(0, 31) : 0,
            Active = !node.TryGet("active", out var active) || active.AsBool(),
            Position = node.TryGet("position", out var position) ? position.AsVector3() : Vector3.Zero,
            Rotation = node.TryGet("rotation", out var rotation) ? rotation.AsVector3() : Vector3.Zero,
            Scale = node.TryGet("scale", out var scale) ? ReadScale(scale) : Vector3.One,
            OnGround = node.TryGet("onGround", out var onGround) && onGround.AsBool(),
            Shape = shape,
            Material = ReadMaterial(node, shape),
            Collider = node.TryGet("collider", out var collider) ? ReadCollider(collider, shape) : null,
            Components = ReadComponents(node),
            Parts = node.TryGet("parts", out var parts) ? parts.Items().Select(p => ReadPart(p, null)).ToArray() : [],
            Scatter = node.TryGet("scatter", out var scatter) ? ReadScatter(scatter, node) : null,
        };
    }

    private static string ReadName(ContentNode node)
    {
        var name = node.AsString();
        return name.Length > 0 && !name.Contains('/') ? name : throw node.Fail("a name is not empty and has no \"/\"");
    }

    /// <summary>
    /// A single number scales all axes alike: 2 becomes (2, 2, 2).
    /// </summary>
    private static Vector3 ReadScale(ContentNode node) =>
        node.Kind == JsonValueKind.Number ? Vector3.One * node.AsFloat() : node.AsVector3();

    /// <summary>
    /// Returns null for a part that shows nothing, which is allowed, for instance to group child
    /// parts.
    /// </summary>
    private static ShapeDefinition? ReadShape(ContentNode part)
    {
        var hasShape = part.TryGet("shape", out var shape);
        var hasTerrain = part.TryGet("terrain", out var terrain);
        if (hasShape && hasTerrain) throw terrain.Fail("a part shows either a \"shape\" or a \"terrain\"");
        if (hasTerrain) return ReadTerrain(terrain);
        if (!hasShape) return null;
        var name = shape.AsString();
        // The wedge is no PrimitiveType, so it is matched before the enum's names and added by
        // hand to the complaint.
        if (name == "Wedge") return WedgeShape.Instance;
        // The name is compared with the enum's names first because Enum.Parse alone would also
        // take numbers such as "0" and comma-separated lists.
        return Enum.GetNames<PrimitiveType>().Contains(name, StringComparer.Ordinal)
            ? new PrimitiveShape(Enum.Parse<PrimitiveType>(name))
            : throw shape.Fail($"unknown shape \"{name}\" (expected one of {string.Join(", ", Enum.GetNames<PrimitiveType>())}, Wedge)");
    }

    private static TerrainShape ReadTerrain(ContentNode node)
    {
        node.OnlyMembers(TerrainMembers);
        if (!node.TryGet("size", out var size)) throw node.Fail("a terrain needs a \"size\"");
        if (!node.TryGet("colors", out var colors)) throw node.Fail("a terrain needs \"colors\"");
        var extent = size.AsVector2();
        // Written as a negated test so that NaN fails too. TerrainShape.HeightAt divides by half
        // of each side, so zero must not get through.
        if (!(extent.X > 0 && extent.Y > 0)) throw size.Fail("both sides are longer than 0");
        var palette = colors.Items().Select(c => c.AsColor()).ToArray();
        // TerrainShape.Tint indexes the colours, so an empty list would otherwise fail only when
        // the mesh is built, far from the file at fault.
        if (palette.Length == 0) throw colors.Fail("at least one colour");
        // The lower bounds protect divisions in TerrainShape: by Cells in Build and by Wavelength
        // in the noise. At the upper bound of 256 cells the grid has 257 × 257 = 66,049 vertices.
        // The wavelength of 40 is also the initialiser in TerrainShape, but the value set here
        // wins, so change both together.
        return new TerrainShape
        {
            Size = extent,
            Cells = node.TryGet("cells", out var cells) ? cells.AsInt(1, 256) : 64,
            Relief = node.TryGet("relief", out var relief) ? relief.AsEnum<TerrainRelief>() : TerrainRelief.Hills,
            Height = node.TryGet("height", out var height) ? height.AsFloat(0, 1000) : 0,
            Wavelength = node.TryGet("wavelength", out var wavelength) ? wavelength.AsFloat(0.1f, 100000) : 40,
            FlatRadius = node.TryGet("flatRadius", out var flat) ? flat.AsFloat(0, 100000) : 0,
            Rim = node.TryGet("rim", out var rim) ? rim.AsFloat(0, 1000) : 0,
            Seed = node.TryGet("seed", out var seed) ? seed.AsInt() : 0,
            Colors = palette,
        };
    }

    /// <summary>
    /// A part without a shape still gets the default material, but naming a colour or a shader for
    /// it is an error, since nothing would show them.
    /// </summary>
    private static MaterialDefinition ReadMaterial(ContentNode part, ShapeDefinition? shape)
    {
        var material = MaterialDefinition.Default;
        if (part.TryGet("color", out var color))
            material = material with { Color = shape is null ? throw color.Fail("only a part with a shape has a colour") : color.AsColor() };
        if (part.TryGet("shader", out var shader))
        {
            var name = shader.AsString();
            if (shape is null) throw shader.Fail("only a part with a shape has a shader");
            // Stores the name the found shader reports, not the text of the file.
            material = material with { Shader = Shader.Find(name)?.name ?? throw shader.Fail($"unknown shader \"{name}\"") };
        }
        return material;
    }

    /// <summary>
    /// Accepts four forms: true for the shape's matching collider, false for none (the same as
    /// leaving it out), an object with details, or just the name of a kind. For example, true on a
    /// terrain gives a mesh collider.
    /// </summary>
    private static ColliderDefinition? ReadCollider(ContentNode node, ShapeDefinition? shape)
    {
        ColliderDefinition collider;
        switch (node.Kind)
        {
            case JsonValueKind.True:
                collider = new ColliderDefinition(shape?.MatchingCollider ?? throw node.Fail("true means the collider of the part's shape, and the part has none"));
                break;
            case JsonValueKind.False:
                return null;
            case JsonValueKind.Object:
                node.OnlyMembers(ColliderMembers);
                if (!node.TryGet("type", out var type)) throw node.Fail("a collider needs a \"type\"");
                // Friction and bounciness stay null when left out, which keeps "not given" apart
                // from a given 0.
                collider = new ColliderDefinition(
                    ReadColliderKind(type),
                    node.TryGet("isTrigger", out var trigger) && trigger.AsBool(),
                    node.TryGet("friction", out var friction) ? friction.AsFloat(0, 10) : null,
                    node.TryGet("bounciness", out var bounciness) ? bounciness.AsFloat(0, 1) : null);
                break;
            default:
                // Any other JSON kind is read as a name, so a number or an array is left for
                // AsString to deal with.
                collider = new ColliderDefinition(ReadColliderKind(node));
                break;
        }
        // Placed after the switch so that it covers every form above. TemplateBuilder relies on it
        // when it passes the mesh on as not null.
        if (collider.NeedsMesh && shape is null) throw node.Fail($"a {collider.Kind.ToString().ToLowerInvariant()} collider takes the part's shape, and the part has none");
        return collider;
    }

    private static ColliderKind ReadColliderKind(ContentNode node)
    {
        var name = node.AsString();
        return ColliderNames.TryGetValue(name, out var kind)
            ? kind
            : throw node.Fail($"unknown collider \"{name}\" (expected true or one of {string.Join(", ", ColliderNames.Keys)})");
    }

    /// <summary>Multi-tags first, then the rigid body, then the other components in file order.</summary>
    private static ComponentDefinition[] ReadComponents(ContentNode part)
    {
        var components = new List<ComponentDefinition>();
        // The shorthand becomes an ordinary component with one setting. TemplateRules looks the
        // tags up there and casts the value to string[]; with another type it would see no tags at
        // all.
        if (part.TryGet("multiTags", out var tags))
            components.Add(new ComponentDefinition(typeof(MultiTag), [new MemberSetting(typeof(MultiTag).GetField(nameof(MultiTag.tags))!, tags.AsStrings())]));
        if (part.TryGet("rigidbody", out var body))
            components.Add(ComponentMembers.Read(typeof(Rigidbody), body));
        if (part.TryGet("components", out var listed))
            foreach (var (typeName, members) in listed.Members())
            {
                var type = ComponentTypes.Find(typeName, members);
                // These two have members of their own on the part; refusing them here keeps a part
                // from getting one by both routes.
                if (type == typeof(MultiTag) || type == typeof(Rigidbody))
                    throw members.Fail($"give a {type.Name} as \"{(type == typeof(MultiTag) ? "multiTags" : "rigidbody")}\" of the part");
                components.Add(ComponentMembers.Read(type, members));
            }
        return components.ToArray();
    }

    private static ScatterDefinition ReadScatter(ContentNode node, ContentNode part)
    {
        node.OnlyMembers(ScatterMembers);
        // Only the copied parts are strewn, so a scatter on a part without "parts" would have
        // nothing to place.
        if (!part.TryGet("parts", out _)) throw node.Fail("a scatter copies the part's \"parts\", and there are none");
        if (!node.TryGet("count", out var count)) throw node.Fail("a scatter needs a \"count\"");
        if (!node.TryGet("radius", out var radius)) throw node.Fail("a scatter needs a \"radius\" [nearest, farthest]");
        var (near, far) = radius.AsRange(0, 100000);
        // Without a "scale" both ends are 1, so the copies keep their size.
        var (small, large) = node.TryGet("scale", out var scale) ? scale.AsRange(0.01f, 100) : (1f, 1f);
        // Scatters that give no seed all use 0, so two of them with equal settings get the same
        // layout; give them different seeds to tell them apart.
        return new ScatterDefinition(count.AsInt(1, 1000), node.TryGet("seed", out var seed) ? seed.AsInt() : 0, near, far, small, large);
    }
}

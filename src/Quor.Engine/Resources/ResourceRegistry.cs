using System.Numerics;

namespace Quor.Engine.Resources;

/// <summary>
/// The templates of a world by resource path ("Props/Furniture/Chair", "DDialog" …). Each template is a builder;
/// <see cref="Load"/> gives an inactive copy for inspection, <see cref="Instantiate(string)"/> builds a fresh live object.
/// </summary>
public sealed class ResourceRegistry
{
    private readonly World world;
    private readonly SortedDictionary<string, Func<GameObject>> builders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, GameObject> loaded = new(StringComparer.Ordinal);
    private readonly Dictionary<(Type, string), Func<object>> assetMakers = new();
    private readonly Dictionary<(Type, string), object> assets = new();

    internal ResourceRegistry(World world) => this.world = world;

    public int Count => builders.Count;

    /// <summary>Registers (or replaces) the builder of a path; the builder creates the object and its children.</summary>
    public void Register(string path, Func<GameObject> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        builders[path] = build;
        loaded.Remove(path);
    }

    public bool Contains(string path) => builders.ContainsKey(path);

    /// <summary>The template of a path, built once and kept outside the scene; null when there is no such resource.</summary>
    public GameObject? Load(string path)
    {
        if (loaded.TryGetValue(path, out var template)) return template;
        if (!builders.TryGetValue(path, out var build)) return null;
        using (world.Enter())
        using (world.Objects.BeginBuild(template: true))
        {
            template = build();
        }
        template.ResourcePath = path;
        loaded.Add(path, template);
        return template;
    }

    /// <summary>
    /// Forgets the templates kept for inspection, so that those nobody holds any more can go; the next
    /// <see cref="Load"/> of a path builds its template afresh.
    /// </summary>
    public void UnloadUnused() => loaded.Clear();

    /// <summary>Registers (or replaces) how to make a resource that is not an object (a clip, a texture); it is made once, when first loaded.</summary>
    public void RegisterAsset<T>(string path, Func<T> make) where T : class
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        assetMakers[(typeof(T), path)] = make;
        assets.Remove((typeof(T), path));
    }

    /// <summary>The resource of a kind at a path, or null when there is none.</summary>
    public T? LoadAsset<T>(string path) where T : class
    {
        var key = (typeof(T), path);
        if (assets.TryGetValue(key, out var asset)) return (T)asset;
        if (!assetMakers.TryGetValue(key, out var make)) return null;
        asset = make();
        assets.Add(key, asset);
        return (T)asset;
    }

    /// <summary>The templates under a folder ("Props/Primitive"), in path order.</summary>
    public GameObject[] LoadAll(string folder) => PathsUnder(folder).Select(p => Load(p)!).ToArray();

    /// <summary>The paths under a folder, in order; under "" every path.</summary>
    public string[] PathsUnder(string folder)
    {
        var prefix = folder.Length == 0 ? "" : folder.TrimEnd('/') + "/";
        return builders.Keys.Where(p => p.StartsWith(prefix, StringComparison.Ordinal)).ToArray();
    }

    public GameObject Instantiate(string path) => Instantiate(path, null, null, null);

    public GameObject Instantiate(string path, Vector3? position, Quaternion? rotation, Transform? parent = null)
    {
        var template = Load(path) ?? throw new KeyNotFoundException($"No resource at '{path}'.");
        return Instantiate(template, position, rotation, parent);
    }

    /// <summary>A fresh object from the builder the original came from, named after it with "(Clone)".</summary>
    public GameObject Instantiate(GameObject original, Vector3? position, Quaternion? rotation, Transform? parent)
    {
        var path = original.ResourcePath ?? throw new InvalidOperationException($"'{original.name}' was not built from a resource.");
        var build = builders[path];
        using var scope = world.Enter();
        GameObject clone;
        using (world.Objects.BeginBuild(template: false))
        {
            clone = build();
            clone.ResourcePath = path;
            clone.name = original.name.EndsWith("(Clone)", StringComparison.Ordinal) ? original.name : original.name + "(Clone)";
            if (parent is not null) clone.transform.SetParent(parent, false);
            if (rotation is { } r) clone.transform.rotation = r;
            if (position is { } p) clone.transform.position = p;
        }
        return clone;
    }
}

namespace Quor.Engine.Scenes;

/// <summary>
/// The scenes of a world by name and build index. A load requested during a frame happens at the end of it:
/// every object not kept across loads is destroyed, then the new scene is built.
/// </summary>
public sealed class SceneManager
{
    private readonly World world;
    private readonly Dictionary<string, SceneDefinition> byName = new(StringComparer.Ordinal);
    private readonly Dictionary<int, SceneDefinition> byIndex = new();
    private SceneDefinition? requested;

    internal SceneManager(World world) => this.world = world;

    public SceneDefinition? ActiveScene { get; private set; }

    /// <summary>Raised after a scene has been built.</summary>
    public event Action<SceneDefinition>? SceneLoaded;

    public bool IsLoadPending => requested is not null;

    public void Register(SceneDefinition scene)
    {
        if (byIndex.TryGetValue(scene.BuildIndex, out var other) && other.Name != scene.Name)
            throw new InvalidOperationException($"Build index {scene.BuildIndex} already belongs to scene '{other.Name}'.");
        byName[scene.Name] = scene;
        byIndex[scene.BuildIndex] = scene;
    }

    public SceneDefinition Get(string name) =>
        byName.TryGetValue(name, out var scene) ? scene : throw new KeyNotFoundException($"No scene named '{name}'.");

    public SceneDefinition Get(int buildIndex) =>
        byIndex.TryGetValue(buildIndex, out var scene) ? scene : throw new KeyNotFoundException($"No scene with build index {buildIndex}.");

    public void LoadScene(string name) => Request(Get(name));

    public void LoadScene(int buildIndex) => Request(Get(buildIndex));

    private void Request(SceneDefinition scene) => requested = scene;

    /// <summary>Performs a requested load now; the frame loop calls it at the end of each frame.</summary>
    public void LoadPending()
    {
        if (requested is not { } scene) return;
        requested = null;
        using var scope = world.Enter();
        world.Objects.DestroySceneObjects();
        ActiveScene = scene;
        using (world.Objects.BeginBuild(template: false))
        {
            scene.Build(world);
        }
        SceneLoaded?.Invoke(scene);
    }
}

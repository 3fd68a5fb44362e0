using Quor.Engine.Coroutines;
using Quor.Engine.Scenes;
using Quor.Engine.Storage;

namespace Quor.Engine;

/// <summary>
/// Everything one peer of the game owns: its scene, clock, resources, preferences, folders and log.
/// Several worlds live side by side in tests; <see cref="Current"/> is the one being ticked on this thread.
/// </summary>
public sealed class World : IDisposable
{
    [ThreadStatic, ProcessWide("the world being ticked is per thread so peers can run side by side")]
    private static World? current;

    private readonly Dictionary<Type, object> states = new();

    public World(AppSettings? settings = null, string name = "world")
    {
        Name = name;
        Settings = settings ?? new AppSettings();
        Log = new WorldLog(name);
        Folders = new DataFolders(Settings);
        Clock = new WorldClock();
        Objects = new SceneGraph(this);
        Coroutines = new CoroutineScheduler(this);
        Resources = new Resources.ResourceRegistry(this);
        Scenes = new SceneManager(this);
        Prefs = new PreferenceStore(Path.Combine(Folders.Prefs, "prefs.json"), Log);
        ObscuredPrefs = new PreferenceStore(Path.Combine(Folders.Prefs, "obscured.json"), Log,
            ObscuredCipher.FromSettings(Settings, Folders));
        Physics = new Physics.PhysicsWorld(this);
        Input = new Input.InputState();
        Audio = new Audio.AudioSystem(this);
    }

    /// <summary>The world being ticked on this thread; fails loudly when there is none.</summary>
    public static World Current => current ?? throw new InvalidOperationException("No world is current on this thread.");

    public static World? CurrentOrNull => current;

    public string Name { get; }

    public AppSettings Settings { get; }

    public WorldLog Log { get; }

    public DataFolders Folders { get; }

    public WorldClock Clock { get; }

    public SceneGraph Objects { get; }

    public CoroutineScheduler Coroutines { get; }

    public Resources.ResourceRegistry Resources { get; }

    public SceneManager Scenes { get; }

    public PreferenceStore Prefs { get; }

    public PreferenceStore ObscuredPrefs { get; }

    public Physics.PhysicsWorld Physics { get; }

    /// <summary>Keys, pointer, touches and axes, fed by the window backend or a test.</summary>
    public Input.InputState Input { get; }

    /// <summary>Sound sources heard from the listener; audible when the window backend sets an output.</summary>
    public Audio.AudioSystem Audio { get; }

    /// <summary>Draws the frame; set by a window backend, absent in headless worlds.</summary>
    public IFrameRenderer? Renderer { get; set; }

    /// <summary>Draws thumbnails of templates; set by a window backend, absent in headless worlds.</summary>
    public Rendering.IModelPreviewRenderer? PreviewRenderer { get; set; }

    /// <summary>Raised once a frame, after the physics steps: the network client delivers its events here.</summary>
    public event Action? NetworkEvents;

    /// <summary>Raised once a frame, after the late updates: the network client sends what the frame changed.</summary>
    public event Action? NetworkSend;

    public bool IsDisposed { get; private set; }

    /// <summary>Per-world state of a kind, created on first use: where the game keeps what it would keep in statics.</summary>
    public T State<T>() where T : class, new()
    {
        if (!states.TryGetValue(typeof(T), out var state))
        {
            state = new T();
            states.Add(typeof(T), state);
        }
        return (T)state;
    }

    /// <summary>Drops a state so the next <see cref="State{T}"/> starts afresh.</summary>
    public void ResetState<T>() where T : class => states.Remove(typeof(T));

    /// <summary>Makes this world current on this thread until the returned scope is disposed.</summary>
    public Scope Enter()
    {
        var previous = current;
        current = this;
        return new Scope(previous);
    }

    /// <summary>Makes this world current on this thread for good (the app's single world, a test's peer).</summary>
    public void MakeCurrent() => current = this;

    /// <summary>
    /// One frame: input, starts, physics steps due, network events, updates, coroutines, late updates, network
    /// sends, drawing, sound, end-of-frame coroutines, pending destroys and a requested scene load.
    /// </summary>
    public void RunFrame(float deltaTime)
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        using var scope = Enter();
        Clock.BeginFrame(deltaTime);
        Input.BeginFrame(deltaTime);
        Objects.RunPendingStarts();
        RunFixedSteps();
        NetworkEvents?.Invoke();
        Objects.RunPendingStarts();
        Objects.RunUpdates(FramePhase.Update);
        Coroutines.Resume(CoroutinePhase.Frame);
        Objects.RunUpdates(FramePhase.LateUpdate);
        NetworkSend?.Invoke();
        Renderer?.Render(this);
        Audio.Update(deltaTime);
        Coroutines.Resume(CoroutinePhase.EndOfFrame);
        Objects.DestroyPending();
        Scenes.LoadPending();
        Prefs.SaveIfChanged();
        ObscuredPrefs.SaveIfChanged();
    }

    private void RunFixedSteps()
    {
        while (Clock.TryBeginFixedStep())
        {
            Objects.RunUpdates(FramePhase.FixedUpdate);
            Physics.Step(Clock.FixedDeltaTime);
            Coroutines.Resume(CoroutinePhase.FixedStep);
            Clock.EndFixedStep();
        }
    }

    public void Dispose()
    {
        if (IsDisposed) return;
        using (Enter())
        {
            Objects.DestroyEverything();
            Prefs.SaveIfChanged();
            ObscuredPrefs.SaveIfChanged();
            Physics.Dispose();
        }
        IsDisposed = true;
        if (current == this) current = null;
    }

    public readonly struct Scope : IDisposable
    {
        private readonly World? previous;

        internal Scope(World? previous) => this.previous = previous;

        public void Dispose() => current = previous;
    }
}

namespace Quor.Engine;

/// <summary>
/// Something attached to a scene object. The engine calls it back: once when created on an active object
/// (<see cref="Awake"/>), when enabled, on its first frame, every frame, every physics step, after every frame,
/// when disabled and when destroyed. Inactive objects and disabled components get no frame callbacks.
/// </summary>
public abstract class Component : EngineObject
{
    private GameObject? owner;
    private bool isEnabled = true;

    public GameObject gameObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    public Transform transform => gameObject.transform;

    public override World World => gameObject.World;

    public override string name
    {
        get => gameObject.name;
        set => gameObject.name = value;
    }

    public string tag
    {
        get => gameObject.tag;
        set => gameObject.tag = value;
    }

    public bool enabled
    {
        get => isEnabled;
        set
        {
            if (isEnabled == value) return;
            isEnabled = value;
            if (owner is not null) World.Objects.RefreshEnabled(this);
        }
    }

    public bool isActiveAndEnabled => isEnabled && owner is { activeInHierarchy: true } && !IsDestroyed;

    internal bool IsAwake { get; set; }

    internal bool IsStarted { get; set; }

    /// <summary>OnEnable ran and OnDisable has not yet: the component counts as enabled in the scene.</summary>
    internal bool IsLive { get; set; }

    internal void Attach(GameObject gameObject) => owner = gameObject;

    protected internal virtual void Awake() { }

    protected internal virtual void OnEnable() { }

    protected internal virtual void Start() { }

    protected internal virtual void Update() { }

    protected internal virtual void FixedUpdate() { }

    protected internal virtual void LateUpdate() { }

    protected internal virtual void OnDisable() { }

    protected internal virtual void OnDestroy() { }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        gameObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        gameObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    public bool CompareTag(string value) => gameObject.CompareTag(value);
}

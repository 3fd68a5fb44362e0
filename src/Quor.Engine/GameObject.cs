namespace Quor.Engine;

/// <summary>A scene object: a name, tag, layer, active flag, a transform and components in the order they were added.</summary>
public sealed class GameObject : EngineObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> components = new();
    private bool isActiveSelf = true;

    public GameObject(string name = "GameObject") : this(World.Current, name)
    {
    }

    public GameObject(World world, string name)
    {
        World = world;
        this.name = name;
        IsTemplate = world.Objects.IsBuildingTemplate;
        transform = new Transform(this);
        components.Add(transform);
        world.Objects.Register(this);
    }

    public override World World { get; }

    public Transform transform { get; }

    /// <summary>The engine tag (one per object); the game's own list of tags is a component.</summary>
    public string tag { get; set; } = Untagged;

    public int layer { get; set; }

    public bool activeSelf => isActiveSelf;

    /// <summary>Active itself and all its parents, and part of the scene (templates never are).</summary>
    public bool activeInHierarchy { get; private set; } = true;

    /// <summary>A resource template kept for inspection: never in the scene, never called back.</summary>
    public bool IsTemplate { get; }

    /// <summary>The resource path this object was built from, when it was built from one.</summary>
    public string? ResourcePath { get; internal set; }

    internal bool SurvivesSceneLoad { get; set; }

    internal bool Awoken { get; set; }

    public IReadOnlyList<Component> Components => components;

    /// <summary>The contact callbacks that the behaviours on this object override.</summary>
    internal Physics.ContactListeners ContactListeners { get; private set; }

    public bool CompareTag(string value) => tag == value;

    public void SetActive(bool value)
    {
        if (isActiveSelf == value) return;
        isActiveSelf = value;
        World.Objects.RefreshActive(this);
    }

    internal void SetActiveInHierarchy(bool value) => activeInHierarchy = value;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type that can be added.", nameof(type));
        if (type == typeof(Transform)) throw new ArgumentException("An object has exactly one transform.", nameof(type));
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add {type.Name} to destroyed object {name}.");
        var component = (Component)Activator.CreateInstance(type)!;
        component.Attach(this);
        components.Add(component);
        ContactListeners |= Physics.ContactMessages.Of(type);
        World.Objects.Register(component);
        return component;
    }

    internal void RemoveComponent(Component component)
    {
        components.Remove(component);
        ContactListeners = Physics.ContactListeners.None;
        foreach (var remaining in components) ContactListeners |= Physics.ContactMessages.Of(remaining.GetType());
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T match && !c.IsDestroyed) return match;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var found = new List<T>();
        foreach (var c in components)
            if (c is T match && !c.IsDestroyed) found.Add(match);
        return found.ToArray();
    }

    /// <summary>This object first, then its children depth first; inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy && !IsTemplate) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in transform.Children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        CollectInChildren(found, includeInactive);
        return found.ToArray();
    }

    private void CollectInChildren<T>(List<T> found, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy && !IsTemplate) return;
        foreach (var c in components)
            if (c is T match && !c.IsDestroyed) found.Add(match);
        foreach (var child in transform.Children) child.gameObject.CollectInChildren(found, includeInactive);
    }

    /// <summary>This object first, then its parents up to the root.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var found = t.gameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>The first active object with this name in the current world.</summary>
    public static GameObject? Find(string name) => World.Current.Objects.FindByName(name);

    public static GameObject? FindWithTag(string tag) => World.Current.Objects.FindByTag(tag).FirstOrDefault();

    public static GameObject[] FindGameObjectsWithTag(string tag) => World.Current.Objects.FindByTag(tag).ToArray();
}

using System.Numerics;

namespace Quor.Engine;

/// <summary>Base of scene objects and components: identity, name, destroyed state and the scene-wide operations.</summary>
public abstract class EngineObject
{
    private string objectName = "";

    public abstract World World { get; }

    /// <summary>Unique in its world and increasing with creation: the engine's enumeration order.</summary>
    public long InstanceId { get; internal set; }

    public virtual string name
    {
        get => objectName;
        set => objectName = value ?? "";
    }

    /// <summary>True once the object is gone (after the end of the frame in which it was destroyed).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True from the moment <see cref="Destroy(EngineObject?, float)"/> was called for it.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>An object "exists" when it is not null and not destroyed, so <c>if (obj)</c> reads naturally.</summary>
    public static implicit operator bool(EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    public override string ToString() => $"{name} ({GetType().Name})";

    /// <summary>Destroys an object or a component at the end of the frame, or after <paramref name="delay"/> scaled seconds.</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || obj.IsDestroyed) return;
        obj.World.Objects.ScheduleDestroy(obj, delay);
    }

    /// <summary>Keeps a root object (and its children) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject obj) => obj.transform.root.gameObject.SurvivesSceneLoad = true;

    /// <summary>A fresh copy of a resource-built object, named after it with "(Clone)".</summary>
    public static GameObject Instantiate(GameObject original, Transform? parent = null) =>
        original.World.Resources.Instantiate(original, null, null, parent);

    public static GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        original.World.Resources.Instantiate(original, position, rotation, parent);

    /// <summary>Components of type <typeparamref name="T"/> on active objects of the current world, in creation order.</summary>
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class =>
        World.Current.Objects.FindAll<T>(includeInactive);

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class =>
        World.Current.Objects.FindFirst<T>(includeInactive);
}

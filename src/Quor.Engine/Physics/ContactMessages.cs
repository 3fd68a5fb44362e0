using System.Collections.Concurrent;
using System.Reflection;

namespace Quor.Engine.Physics;

/// <summary>Delivers contact callbacks to the behaviours of a collider's object and of its rigid body's object.</summary>
internal static class ContactMessages
{
    [ProcessWide("facts about types, the same for every world")]
    private static readonly ConcurrentDictionary<Type, bool> WantsStay = new();

    public static void Send<T>(Collider collider, Action<Behaviour, T> callback, T argument)
    {
        var own = collider.gameObject;
        SendTo(own, callback, argument);
        if (collider.attachedRigidbody?.gameObject is { } bodyObject && bodyObject != own) SendTo(bodyObject, callback, argument);
    }

    /// <summary>Whether a behaviour on the collider's objects overrides the collision stay callback.</summary>
    public static bool AnyWantsStay(Collider collider)
    {
        if (WantsStayOn(collider.gameObject)) return true;
        return collider.attachedRigidbody?.gameObject is { } bodyObject && WantsStayOn(bodyObject);
    }

    private static bool WantsStayOn(GameObject obj)
    {
        foreach (var component in obj.Components)
            if (component is Behaviour && WantsStay.GetOrAdd(component.GetType(), OverridesStay)) return true;
        return false;
    }

    private static bool OverridesStay(Type type) =>
        type.GetMethod(nameof(Behaviour.OnCollisionStay), BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic,
            [typeof(Collision)])!.DeclaringType != typeof(Behaviour);

    private static void SendTo<T>(GameObject obj, Action<Behaviour, T> callback, T argument)
    {
        if (obj.IsDestroyed || !obj.activeInHierarchy) return;
        var components = obj.Components;
        // By index: a callback may add components, which then hear the next contact.
        for (int i = 0, count = components.Count; i < count && i < components.Count; i++)
        {
            if (components[i] is not Behaviour { IsAwake: true, IsDestroyed: false } behaviour) continue;
            obj.World.Objects.Guard(behaviour, static call => call.callback(call.behaviour, call.argument), (callback, behaviour, argument));
        }
    }
}

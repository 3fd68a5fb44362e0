using System.Collections.Concurrent;
using System.Collections.Immutable;
using System.Reflection;

namespace Quor.Engine.Physics;

/// <summary>
/// Delivers contact callbacks to the behaviours of a collider's object and of its rigid body's object, and knows which
/// objects listen to which callbacks (a fact of their components' types, kept up to date by the objects).
/// </summary>
internal static class ContactMessages
{
    [ProcessWide("facts about types, the same for every world")]
    private static readonly ConcurrentDictionary<Type, ContactListeners> Overridden = new();

    private static readonly ImmutableArray<(string method, Type argument, ContactListeners flag)> Callbacks =
    [
        (nameof(Behaviour.OnCollisionEnter), typeof(Collision), ContactListeners.CollisionEnter),
        (nameof(Behaviour.OnCollisionStay), typeof(Collision), ContactListeners.CollisionStay),
        (nameof(Behaviour.OnCollisionExit), typeof(Collision), ContactListeners.CollisionExit),
        (nameof(Behaviour.OnTriggerEnter), typeof(Collider), ContactListeners.TriggerEnter),
        (nameof(Behaviour.OnTriggerStay), typeof(Collider), ContactListeners.TriggerStay),
        (nameof(Behaviour.OnTriggerExit), typeof(Collider), ContactListeners.TriggerExit),
        (nameof(Behaviour.OnControllerColliderHit), typeof(ControllerColliderHit), ContactListeners.ControllerColliderHit),
    ];

    /// <summary>The contact callbacks a component of this type overrides.</summary>
    public static ContactListeners Of(Type componentType) =>
        typeof(Behaviour).IsAssignableFrom(componentType) ? Overridden.GetOrAdd(componentType, FindOverrides) : ContactListeners.None;

    /// <summary>Whether a behaviour on the collider's object or on its rigid body's object overrides the callback.</summary>
    public static bool Listens(Collider collider, ContactListeners callback)
    {
        var own = collider.gameObject;
        if ((own.ContactListeners & callback) != 0) return true;
        return collider.attachedRigidbody?.gameObject is { } bodyObject && bodyObject != own && (bodyObject.ContactListeners & callback) != 0;
    }

    public static void Send<T>(Collider collider, Action<Behaviour, T> callback, T argument)
    {
        var own = collider.gameObject;
        SendTo(own, callback, argument);
        if (collider.attachedRigidbody?.gameObject is { } bodyObject && bodyObject != own) SendTo(bodyObject, callback, argument);
    }

    private static ContactListeners FindOverrides(Type type)
    {
        var found = ContactListeners.None;
        foreach (var (method, argument, flag) in Callbacks)
            if (type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, [argument])!.DeclaringType != typeof(Behaviour))
                found |= flag;
        return found;
    }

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

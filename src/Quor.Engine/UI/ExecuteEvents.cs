namespace Quor.Engine.UI;

/// <summary>
/// Delivers an event to the handlers on an object: every enabled component of the handler type receives it; an
/// exception is logged and the other handlers still run.
/// </summary>
public static class ExecuteEvents
{
    public static bool Execute<T>(GameObject? target, Action<T> call) where T : class, IEventSystemHandler
    {
        if (target is null || !CanReceive(target)) return false;
        var handled = false;
        foreach (var handler in target.GetComponents<T>())
        {
            if (handler is not Component component || !component.isActiveAndEnabled) continue;
            handled = true;
            target.World.Objects.Guard(component, () => call(handler));
        }
        return handled;
    }

    /// <summary>The object itself or the nearest parent with an enabled handler of the type.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? root) where T : class, IEventSystemHandler
    {
        for (var t = root?.transform; t is not null; t = t.parent)
            if (CanReceive(t.gameObject) && t.gameObject.GetComponents<T>().Any(h => h is Component { isActiveAndEnabled: true }))
                return t.gameObject;
        return null;
    }

    /// <summary>Sends the event to the nearest handler at or above <paramref name="root"/>; returns that handler's object.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? root, Action<T> call) where T : class, IEventSystemHandler
    {
        var handler = GetEventHandler<T>(root);
        Execute(handler, call);
        return handler;
    }

    private static bool CanReceive(GameObject obj) => !obj.IsDestroyed && !obj.IsDestroyPending && obj.activeInHierarchy;
}

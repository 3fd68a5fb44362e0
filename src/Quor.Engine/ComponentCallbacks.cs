/*
 * Looks up by reflection whether a component type overrides a phase's callback, caching the answer
 * per type and phase, and dispatches a phase to its method.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Quor.Engine;

/// <summary>Which frame callbacks a component type overrides, so the loop only calls what does something.</summary>
internal static class ComponentCallbacks
{
    [ProcessWide("facts about types, the same for every world")]
    private static readonly ConcurrentDictionary<(Type, FramePhase), bool> Known = new();

    public static bool Overrides(Type type, FramePhase phase) =>
        Known.GetOrAdd((type, phase), static key =>
        {
            // The phase's name is used as the method name, so the two must stay spelled alike.
            var method = key.Item1.GetMethod(key.Item2.ToString(), BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic,
                Type.EmptyTypes);
            // GetMethod finds the most derived version, so Component declares it only when nothing
            // below overrides it.
            return method is not null && method.DeclaringType != typeof(Component);
        });

    public static void Invoke(Component component, FramePhase phase)
    {
        switch (phase)
        {
            case FramePhase.FixedUpdate: component.FixedUpdate(); break;
            case FramePhase.Update: component.Update(); break;
            case FramePhase.LateUpdate: component.LateUpdate(); break;
        }
    }
}

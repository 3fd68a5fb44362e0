using System.Collections.Frozen;

namespace Quor.Game.Core.Content;

/// <summary>The component types content may name: every public, concrete component of the engine and the game, by its short name.</summary>
public static class ComponentTypes
{
    // Null marks a short name that two types share, which content cannot name.
    private static readonly Lazy<FrozenDictionary<string, Type?>> ByName = new(Collect);

    /// <summary>The type called <paramref name="name"/>; throws a content error through <paramref name="node"/> when there is none or more than one.</summary>
    internal static Type Find(string name, ContentNode node)
    {
        if (!ByName.Value.TryGetValue(name, out var type)) throw node.Fail($"unknown component type \"{name}\"");
        return type ?? throw node.Fail($"the component type name \"{name}\" is ambiguous");
    }

    private static FrozenDictionary<string, Type?> Collect()
    {
        var types = new[] { typeof(World).Assembly, typeof(ComponentTypes).Assembly }
            .SelectMany(a => a.GetExportedTypes())
            .Where(t => typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && !t.IsGenericTypeDefinition && t != typeof(Transform)
                        && t.GetConstructor(Type.EmptyTypes) is not null);
        return types.GroupBy(t => t.Name, StringComparer.Ordinal)
            .ToFrozenDictionary(g => g.Key, g => g.Count() == 1 ? g.Single() : null, StringComparer.Ordinal);
    }
}

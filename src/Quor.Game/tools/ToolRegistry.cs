using System.Reflection;

namespace Quor.Game.Tools;

/// <summary>
/// The tool classes registered at application load, in order, with their window descriptions.
/// Registration is a fact of the program, the same for every world of the process.
/// </summary>
public static class ToolRegistry
{
    [ProcessWide("tool classes register once per application run, the same for every world")]
    private static readonly Registry Instance = new();

    /// <summary>The registered class names, in registration order.</summary>
    public static IReadOnlyList<string> Names
    {
        get
        {
            EnsureLoaded();
            return Instance.Snapshot().names;
        }
    }

    /// <summary>Class name to window description (JSON text).</summary>
    public static IReadOnlyDictionary<string, string> WindowDescriptions
    {
        get
        {
            EnsureLoaded();
            return Instance.Snapshot().descriptions;
        }
    }

    /// <summary>A game class by its exact, case-sensitive name, as tools travel on the wire and in map files.</summary>
    public static Type? FindClass(string className) => Instance.FindClass(className);

    /// <summary>Runs the "SerializeTool" of every tool class of the game, once, in class-name order.</summary>
    public static void EnsureLoaded() => Instance.LoadOnce();

    internal static void Register(Type toolClass, string windowDescription) => Instance.Add(toolClass.Name, windowDescription);

    private sealed class Registry
    {
        private readonly object gate = new();
        private readonly List<string> names = new();
        private readonly Dictionary<string, string> descriptions = new(StringComparer.Ordinal);
        private readonly Lazy<Dictionary<string, Type>> classes = new(() => GameAssemblies()
            .SelectMany(a => a.GetTypes())
            .Where(t => typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && !t.IsNested)
            .GroupBy(t => t.Name, StringComparer.Ordinal)
            .ToDictionary(g => g.Key, g => g.First(), StringComparer.Ordinal));
        private bool loaded;
        private (string[] names, Dictionary<string, string> descriptions)? snapshot;

        public Type? FindClass(string className) => classes.Value.GetValueOrDefault(className);

        /// <summary>
        /// The game's own assembly first (its classes win a clash of names), then the loaded assemblies built on it,
        /// such as test assemblies with tools of their own.
        /// </summary>
        private static IEnumerable<Assembly> GameAssemblies()
        {
            var game = typeof(ToolRegistry).Assembly;
            var gameName = game.GetName().Name;
            return AppDomain.CurrentDomain.GetAssemblies()
                .Where(a => a.GetReferencedAssemblies().Any(r => r.Name == gameName))
                .OrderBy(a => a.GetName().Name, StringComparer.Ordinal)
                .Prepend(game);
        }

        public void LoadOnce()
        {
            lock (gate)
            {
                if (loaded) return;
                loaded = true;
            }
            foreach (var type in classes.Value.Values.OrderBy(t => t.Name, StringComparer.Ordinal))
            {
                if (type.GetCustomAttribute<QuorToolInformation>() is null) continue;
                type.GetMethod("SerializeTool", BindingFlags.Public | BindingFlags.Static, Type.EmptyTypes)?.Invoke(null, null);
            }
        }

        public void Add(string name, string description)
        {
            lock (gate)
            {
                if (descriptions.ContainsKey(name)) return;
                names.Add(name);
                descriptions.Add(name, description);
                snapshot = null;
            }
        }

        public (string[] names, Dictionary<string, string> descriptions) Snapshot()
        {
            lock (gate)
            {
                snapshot ??= (names.ToArray(), new Dictionary<string, string>(descriptions, StringComparer.Ordinal));
                return snapshot.Value;
            }
        }
    }
}

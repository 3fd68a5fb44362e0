using System.Reflection;
using System.Reflection.Emit;
using System.Text;
using System.Text.RegularExpressions;

namespace Quor.Game.Tests;

/// <summary>
/// Which folder of the game imports which. Read from the compiled game (every type a signature, an attribute or a
/// method body names) and from the sources' using lines, because constants are copied into the code that reads them
/// and leave no reference behind. A folder is a top-level folder of the game, or a sub-folder that counts as a folder
/// of its own.
/// </summary>
internal sealed partial class FolderImports
{
    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance |
                                          BindingFlags.Static | BindingFlags.DeclaredOnly;

    private static readonly IReadOnlyDictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    private readonly Dictionary<string, string> folderOfNamespace = new();
    private readonly SortedSet<(string From, string To)> imports = new();
    private readonly Dictionary<(string From, string To), SortedSet<string>> witnesses = new();

    public IReadOnlySet<(string From, string To)> Imports => imports;

    public IEnumerable<string> Folders => folderOfNamespace.Values.Distinct().Order(StringComparer.Ordinal);

    /// <param name="subFolders">Sub-folders, such as "net/platform", that count as folders of their own.</param>
    public static FolderImports Measure(Assembly game, string sourceRoot, IReadOnlyCollection<string> subFolders)
    {
        var sources = Directory.GetFiles(sourceRoot, "*.cs", SearchOption.AllDirectories)
            .Select(path => (Path: Path.GetRelativePath(sourceRoot, path).Replace('\\', '/'), Text: File.ReadAllText(path)))
            .Select(s => (s.Path, Folder: FolderOf(s.Path, subFolders), s.Text))
            .Where(s => s.Folder.Length > 0)
            .ToList();
        var measured = new FolderImports();
        foreach (var (_, folder, text) in sources)
            foreach (Match ns in NamespaceLine().Matches(text))
                measured.folderOfNamespace.TryAdd(ns.Groups["ns"].Value, folder);
        foreach (var (path, folder, text) in sources)
            foreach (Match use in UsingLine().Matches(text))
                measured.Add(folder, use.Groups["ns"].Value, path + ": using " + use.Groups["ns"].Value);
        foreach (var type in game.GetTypes())
            if (measured.FolderOfNamespace(type.Namespace) is { } folder)
                foreach (var referenced in ReferencedTypes(type))
                    measured.Add(folder, referenced.Namespace, $"{Outermost(type).FullName} names {Outermost(referenced).FullName}");
        return measured;
    }

    /// <summary>The game's sources, found from the test's output folder upwards.</summary>
    public static string GameSourceRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Quor.slnx")))
                return Path.Combine(dir.FullName, "src", "Quor.Game");
        throw new DirectoryNotFoundException("Quor.slnx not found above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Namespaces declared in more than one folder. The folder of a type is read from its namespace, so each namespace
    /// keeps to one folder (they follow folders, but for names the game documents, such as Quor.Timers in ui/Timers).
    /// </summary>
    public static IEnumerable<string> NamespacesAcrossFolders(string sourceRoot) =>
        Directory.GetFiles(sourceRoot, "*.cs", SearchOption.AllDirectories)
            .Select(path => (Folder: Path.GetDirectoryName(Path.GetRelativePath(sourceRoot, path))!, Text: File.ReadAllText(path)))
            .SelectMany(s => NamespaceLine().Matches(s.Text).Select(m => (Namespace: m.Groups["ns"].Value, s.Folder)))
            .Distinct()
            .GroupBy(n => n.Namespace)
            .Where(g => g.Count() > 1)
            .Select(g => $"{g.Key} in {string.Join(", ", g.Select(n => n.Folder))}");

    public IEnumerable<(string A, string B)> BothWays() =>
        imports.Where(i => string.CompareOrdinal(i.From, i.To) < 0 && imports.Contains((i.To, i.From)));

    /// <summary>
    /// The folders by level, bottom up: a folder imports only folders of the levels below it. Folders that import in a
    /// circle, or import a folder that does, get no level and are returned apart.
    /// </summary>
    public (IReadOnlyList<string[]> Levels, string[] Circled) Levels()
    {
        var levels = new List<string[]>();
        var placed = new HashSet<string>();
        var left = Folders.ToList();
        while (left.Count > 0)
        {
            var level = left.Where(f => imports.Where(i => i.From == f).All(i => placed.Contains(i.To))).ToArray();
            if (level.Length == 0) break;
            levels.Add(level);
            placed.UnionWith(level);
            left.RemoveAll(placed.Contains);
        }
        return (levels, left.ToArray());
    }

    /// <summary>The circles of imports: groups of folders each of which reaches every other one through imports.</summary>
    public IEnumerable<string[]> Circles()
    {
        var reach = Folders.ToDictionary(f => f, Reachable);
        return Folders.Select(f => Folders.Where(g => g == f || (reach[f].Contains(g) && reach[g].Contains(f))).ToArray())
            .Where(circle => circle.Length > 1)
            .DistinctBy(circle => circle[0]);
    }

    private HashSet<string> Reachable(string from)
    {
        var seen = new HashSet<string>();
        var next = new Stack<string>([from]);
        while (next.TryPop(out var folder))
            foreach (var (_, to) in imports.Where(i => i.From == folder))
                if (seen.Add(to)) next.Push(to);
        return seen;
    }

    /// <summary>
    /// A square table: a mark where the row's folder imports the column's folder, ⇄ where both ways; then the pairs
    /// that import both ways, the imports of the floor upward and the levels.
    /// </summary>
    public string Table(IReadOnlyCollection<string> floor)
    {
        var folders = Folders.ToList();
        var width = folders.Max(f => f.Length);
        var text = new StringBuilder();
        text.Append(' ', width).Append(" |").AppendJoin("", folders.Select((_, i) => $" {i,2}")).AppendLine();
        for (var row = 0; row < folders.Count; row++)
        {
            text.Append(folders[row].PadRight(width)).Append(" |");
            foreach (var column in folders)
            {
                var mark = !imports.Contains((folders[row], column)) ? "."
                    : imports.Contains((column, folders[row])) ? "⇄" : "x";
                text.Append("  ").Append(mark);
            }
            text.Append($"  {row,2}").AppendLine();
        }
        var count = imports.Count;
        var possible = folders.Count * (folders.Count - 1);
        text.AppendLine($"{count} of {possible} possible imports, {BothWays().Count()} pairs both ways: " +
                        string.Join(", ", BothWays().Select(p => $"{p.A}⇄{p.B}")));
        var upward = Upward(floor).ToList();
        text.AppendLine($"{upward.Count} imports of the floor ({string.Join(", ", floor)}) upward: " +
                        string.Join(", ", upward.Select(i => $"{i.From}→{i.To}")));
        var (levels, circled) = Levels();
        text.AppendLine("levels, bottom up: " + string.Join(" < ", levels.Select(l => "[" + string.Join(" ", l) + "]")) +
                        (circled.Length > 0 ? "; in or over a circle: " + string.Join(" ", circled) : ""));
        return text.ToString();
    }

    /// <summary>Imports of a floor folder from a folder that is not on the floor.</summary>
    public IEnumerable<(string From, string To)> Upward(IReadOnlyCollection<string> floor) =>
        imports.Where(i => floor.Contains(i.From) && !floor.Contains(i.To));

    /// <summary>What makes a folder import another: source lines and type names.</summary>
    public IReadOnlySet<string> Witnesses(string from, string to) => witnesses[(from, to)];

    private void Add(string from, string? toNamespace, string witness)
    {
        if (FolderOfNamespace(toNamespace) is not { } to || to == from) return;
        imports.Add((from, to));
        if (!witnesses.TryGetValue((from, to), out var set)) witnesses[(from, to)] = set = new SortedSet<string>(StringComparer.Ordinal);
        set.Add(witness);
    }

    private static Type Outermost(Type type) => type.DeclaringType is { } outer ? Outermost(outer) : type;

    private string? FolderOfNamespace(string? ns)
    {
        for (var name = ns; !string.IsNullOrEmpty(name); name = name[..Math.Max(0, name.LastIndexOf('.'))])
            if (folderOfNamespace.TryGetValue(name, out var folder))
                return folder;
        return null;
    }

    private static string FolderOf(string relativePath, IReadOnlyCollection<string> subFolders)
    {
        var dirs = relativePath.ToLowerInvariant().Split('/')[..^1];
        if (dirs.Length == 0) return "";
        return dirs.Length > 1 && subFolders.Contains(dirs[0] + "/" + dirs[1]) ? dirs[0] + "/" + dirs[1] : dirs[0];
    }

    private static IEnumerable<Type> ReferencedTypes(Type type)
    {
        var named = new List<Type?> { type.BaseType };
        named.AddRange(type.GetInterfaces());
        named.AddRange(type.CustomAttributes.Select(a => a.AttributeType));
        foreach (var member in type.GetMembers(Declared))
        {
            named.AddRange(member.CustomAttributes.Select(a => a.AttributeType));
            switch (member)
            {
                case FieldInfo field: named.Add(field.FieldType); break;
                case PropertyInfo property: named.Add(property.PropertyType); break;
                case EventInfo e: named.Add(e.EventHandlerType); break;
                case MethodBase method: named.AddRange(MethodTypes(method)); break;
            }
        }
        return named.OfType<Type>().SelectMany(Flatten);
    }

    private static IEnumerable<Type> MethodTypes(MethodBase method)
    {
        if (method is MethodInfo info) yield return info.ReturnType;
        foreach (var parameter in method.GetParameters()) yield return parameter.ParameterType;
        if (method.GetMethodBody() is not { } body) yield break;
        foreach (var local in body.LocalVariables) yield return local.LocalType;
        foreach (var type in BodyTypes(method, body.GetILAsByteArray()!)) yield return type;
    }

    /// <summary>The types the instructions of a method body name: types, and the owners of fields and methods.</summary>
    private static IEnumerable<Type> BodyTypes(MethodBase method, byte[] il)
    {
        var typeArguments = method.DeclaringType is { IsGenericType: true } t ? t.GetGenericArguments() : null;
        var methodArguments = method.IsGenericMethod ? method.GetGenericArguments() : null;
        for (var at = 0; at < il.Length;)
        {
            var value = il[at] == 0xFE ? (short)(0xFE00 | il[at + 1]) : il[at];
            at += il[at] == 0xFE ? 2 : 1;
            var code = OpCodesByValue[value];
            if (code.OperandType is OperandType.InlineType or OperandType.InlineTok or OperandType.InlineField or OperandType.InlineMethod)
            {
                var member = method.Module.ResolveMember(BitConverter.ToInt32(il, at), typeArguments, methodArguments);
                if (member is Type named) yield return named;
                else if (member?.DeclaringType is { } owner) yield return owner;
                if (member is MethodInfo { IsGenericMethod: true } generic)
                    foreach (var argument in generic.GetGenericArguments()) yield return argument;
                if (member is FieldInfo field) yield return field.FieldType;
            }
            at += OperandSize(code.OperandType, il, at);
        }
    }

    private static int OperandSize(OperandType operand, byte[] il, int at) => operand switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, at),
        _ => 4,
    };

    private static IEnumerable<Type> Flatten(Type type)
    {
        if (type.HasElementType) return Flatten(type.GetElementType()!);
        if (type.IsGenericParameter) return [];
        if (!type.IsGenericType || type.IsGenericTypeDefinition) return [type];
        return type.GetGenericArguments().SelectMany(Flatten).Prepend(type.GetGenericTypeDefinition());
    }

    [GeneratedRegex(@"^\s*(?:global\s+)?using\s+(?:static\s+)?(?:\w+\s*=\s*)?(?<ns>Quor\.[\w.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex UsingLine();

    [GeneratedRegex(@"^\s*namespace\s+(?<ns>[\w.]+)", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();
}

/*
 * Searches the engine and game assemblies by reflection for static fields whose value or contents
 * could change, and fails with a list of their names. Constants, compiler-generated members and
 * fields marked ProcessWide are exempt.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Quor.Engine;
using Quor.Game.Core.Globals;

namespace Quor.Game.Tests;

/// <summary>Several worlds share one process, so state the game keeps "static" must live in its world.</summary>
public class StaticStateTests
{
    /// <summary>
    /// Naming a type from each assembly also makes sure it is loaded, which the search through the
    /// current domain relies on.
    /// </summary>
    public static TheoryData<string> Assemblies => new() { typeof(World).Assembly.GetName().Name!, typeof(GlobalVariables).Assembly.GetName().Name! };

    [Theory]
    [MemberData(nameof(Assemblies))]
    public void No_mutable_static_field_outside_the_world(string assemblyName)
    {
        var assembly = AppDomain.CurrentDomain.GetAssemblies().Single(a => a.GetName().Name == assemblyName);
        var offenders = assembly.GetTypes()
            .Where(t => !IsCompilerGenerated(t))
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsLiteral && !IsCompilerGenerated(f) && f.GetCustomAttribute<ProcessWideAttribute>() is null)
            .Where(f => !f.IsInitOnly || IsMutableCollection(f.FieldType))
            .Select(f => $"{f.DeclaringType!.FullName}.{f.Name}")
            .ToList();

        Assert.True(offenders.Count == 0, "Mutable static fields: " + string.Join(", ", offenders));
    }

    /// <summary>
    /// Goes outwards through the declaring types, so a type nested in a generated one counts as
    /// generated too.
    /// </summary>
    private static bool IsCompilerGenerated(MemberInfo member) =>
        member.GetCustomAttribute<CompilerGeneratedAttribute>() is not null ||
        (member is Type { DeclaringType: { } outer } && IsCompilerGenerated(outer));

    /// <summary>
    /// A readonly field can still hold changing contents: a static readonly List&lt;string&gt; or
    /// array is reported, while a string, an immutable, a ReadOnly or a Frozen collection passes.
    /// The last three are told by namespace or name.
    /// </summary>
    private static bool IsMutableCollection(Type type) =>
        type.IsArray || (typeof(IEnumerable).IsAssignableFrom(type) && type != typeof(string) && !type.Namespace!.StartsWith("System.Collections.Immutable", StringComparison.Ordinal)
                         && !type.Name.StartsWith("ReadOnly", StringComparison.Ordinal) && !type.Name.StartsWith("Frozen", StringComparison.Ordinal));
}

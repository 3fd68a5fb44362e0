using Quor.Game.Core.Globals;
using Xunit.Abstractions;

namespace Quor.Game.Tests;

/// <summary>
/// The game's folders import one way. The floor (constants, settings, tags, logging, timers, dialogs, strings,
/// widgets, the network bridge) imports nothing above it; no two folders import each other. What does not hold yet
/// is listed below, and the lists may only shrink: an entry that no longer happens fails too, so it is taken out.
/// </summary>
public class FolderImportTests(ITestOutputHelper output)
{
    /// <summary>Sub-folders that are folders of their own.</summary>
    private static readonly string[] SubFolders = ["core/behaviours", "core/globals", "net/platform"];

    private static readonly string[] Floor = ["core/behaviours", "core/globals", "net/platform", "ui"];

    /// <summary>Floor folder, then the subsystem folder it still imports.</summary>
    private static readonly (string Floor, string Subsystem)[] FloorImportsAllowed =
    [
    ];

    /// <summary>Pairs of folders that still import each other, in alphabetical order.</summary>
    private static readonly (string A, string B)[] BothWaysAllowed =
    [
    ];

    private static readonly Lazy<FolderImports> Measured =
        new(() => FolderImports.Measure(typeof(GlobalVariables).Assembly, FolderImports.GameSourceRoot(), SubFolders));

    [Fact]
    public void The_floor_imports_no_subsystem()
    {
        var imports = Measured.Value;
        output.WriteLine(imports.Table(Floor));

        var unexpected = imports.Upward(Floor).Except(FloorImportsAllowed).ToList();
        Assert.True(unexpected.Count == 0, "The floor imports a subsystem:" + Explain(imports, unexpected));
    }

    [Fact]
    public void No_two_folders_import_each_other()
    {
        var imports = Measured.Value;
        output.WriteLine(imports.Table(Floor));

        var unexpected = imports.BothWays().Except(BothWaysAllowed).ToList();
        Assert.True(unexpected.Count == 0, "Folders import each other:" +
                                           Explain(imports, unexpected.SelectMany(p => new[] { p, (p.B, p.A) })));
    }

    [Fact]
    public void Every_allowed_exception_still_happens()
    {
        var imports = Measured.Value;
        var stale = FloorImportsAllowed.Where(i => !imports.Imports.Contains(i))
            .Concat(BothWaysAllowed.Where(p => !imports.BothWays().Contains(p)))
            .ToList();

        Assert.True(stale.Count == 0, "No longer happens, take it off the list: " + string.Join(", ", stale));
    }

    [Fact]
    public void Each_namespace_keeps_to_one_folder()
    {
        var spread = FolderImports.NamespacesAcrossFolders(FolderImports.GameSourceRoot()).ToList();

        Assert.True(spread.Count == 0, string.Join(Environment.NewLine, spread));
    }

    private static string Explain(FolderImports imports, IEnumerable<(string From, string To)> offending) =>
        string.Concat(offending.Select(i =>
            $"{Environment.NewLine}  {i.From} imports {i.To}: {string.Join("; ", imports.Witnesses(i.From, i.To).Take(4))}"));
}

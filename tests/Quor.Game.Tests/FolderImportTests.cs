using Quor.Game.Core.Globals;
using Xunit.Abstractions;

namespace Quor.Game.Tests;

/// <summary>
/// The game's folders import one way. The floor (constants, settings, tags and logging in core/Globals; the scene
/// behaviours; the network bridge; dialogs, strings, timers and widgets in ui) imports nothing above it, and the
/// folders stack in levels: no two import each other, nor do several in a circle. There are no exceptions.
/// </summary>
public class FolderImportTests(ITestOutputHelper output)
{
    /// <summary>Sub-folders that are folders of their own.</summary>
    private static readonly string[] SubFolders = ["core/behaviours", "core/globals", "net/platform"];

    private static readonly string[] Floor = ["core/behaviours", "core/globals", "net/platform", "ui"];

    private static readonly Lazy<FolderImports> Measured =
        new(() => FolderImports.Measure(typeof(GlobalVariables).Assembly, FolderImports.GameSourceRoot(), SubFolders));

    [Fact]
    public void The_floor_imports_no_subsystem()
    {
        var imports = Measured.Value;
        output.WriteLine(imports.Table(Floor));

        var upward = imports.Upward(Floor).ToList();
        Assert.True(upward.Count == 0, "The floor imports a subsystem:" + Explain(imports, upward));
    }

    [Fact]
    public void No_two_folders_import_each_other()
    {
        var imports = Measured.Value;
        output.WriteLine(imports.Table(Floor));

        var pairs = imports.BothWays().ToList();
        Assert.True(pairs.Count == 0, "Folders import each other:" + Explain(imports, pairs.SelectMany(p => new[] { p, (p.B, p.A) })));
    }

    [Fact]
    public void No_folders_import_in_a_circle()
    {
        var imports = Measured.Value;
        var circles = imports.Circles().ToList();

        Assert.True(circles.Count == 0, "Folders import in a circle:" + string.Concat(circles.Select(circle =>
            Explain(imports, imports.Imports.Where(i => circle.Contains(i.From) && circle.Contains(i.To))))));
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

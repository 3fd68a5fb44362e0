/*
 * Tests AtomicFile on a pair of files in a temporary folder that starts with old contents. One
 * test runs WriteTogether to its end; the other lays out by hand what a crash would leave and
 * calls Recover. The rule it pins is that file 0 decides: while its temporary file is still there
 * the set is dropped, and once it has been moved in the remaining files are moved in too.
 */
using Quor.Engine.Storage;

namespace Quor.Engine.Tests;

/// <summary>Files written together stay in step whatever moment a crash comes at, once the folder is recovered at start.</summary>
public class AtomicFileTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quor-atomic-" + Guid.NewGuid().ToString("N"));

    public AtomicFileTests()
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(Map, "old map");
        File.WriteAllText(Meta, "old meta");
    }

    private string Map => Path.Combine(folder, "session.json");

    private string Meta => Path.Combine(folder, "session.meta.json");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Files_written_together_replace_the_old_set_and_leave_no_temporary_files()
    {
        AtomicFile.WriteTogether((Map, "new map"u8.ToArray()), (Meta, "new meta"u8.ToArray()));

        Assert.Equal(("new map", "new meta"), (File.ReadAllText(Map), File.ReadAllText(Meta)));
        // Compares the whole folder listing, so a leftover temporary file would fail the test.
        Assert.Equal(["session.json", "session.meta.json"], Directory.GetFiles(folder).Select(Path.GetFileName).Order());
    }

    /// <summary>What a crash leaves beside the files (the temporary files of one set, by their place in it) and what recovery makes of it.</summary>
    [Theory]
    [InlineData("both written, none moved in", new[] { 0, 1 }, "old map", "old meta")]
    [InlineData("the second half written", new[] { 0 }, "old map", "old meta")]
    [InlineData("the map moved in, the meta waiting", new[] { 1 }, "new map", "new meta")]
    public void Recovery_after_a_crash_leaves_the_old_set_or_the_new_one_never_a_mix(string moment, int[] leftBehind, string map, string meta)
    {
        const string set = "0123456789abcdef0123456789abcdef";
        // A missing temporary file 0 means it was already moved over the map, so the map must hold
        // the new text.
        if (!leftBehind.Contains(0)) File.WriteAllText(Map, "new map");
        // Temporary names carry the target's name, the set's id and the place in the set, which is
        // how recovery can tell which files belong together.
        foreach (var index in leftBehind)
            File.WriteAllText(Path.Combine(folder, $".{Path.GetFileName(index == 0 ? Map : Meta)}.{set}.{index}.tmp"), index == 0 ? "new map" : "new meta");
        // A leftover of a single-file write has no place number. It is removed in each case and
        // its target is not created.
        File.WriteAllText(Path.Combine(folder, ".prefs.json.fedcba9876543210fedcba9876543210.tmp"), "half a file");

        AtomicFile.Recover(folder);

        Assert.True((map, meta) == (File.ReadAllText(Map), File.ReadAllText(Meta)), moment);
        Assert.Equal(["session.json", "session.meta.json"], Directory.GetFiles(folder).Select(Path.GetFileName).Order());
    }
}

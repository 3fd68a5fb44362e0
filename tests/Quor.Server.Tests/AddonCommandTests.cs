/*
 * Runs the operator's add-on commands in-process through ServerRunner and checks exit codes,
 * output and what is left on disk. The constructor fills a temporary data folder with one map
 * hidden by a report, and each test starts from that state. The index field and the commands work
 * on the same storage, so the index shows what a command changed.
 */
using Quor.Addons;

namespace Quor.Server.Tests;

/// <summary>The operator's add-on commands on the data folder the server keeps its files in.</summary>
public sealed class AddonCommandTests : IDisposable
{
    private const string Folder = "0123456789abcdef0123456789abcdef";
    private readonly string root = Path.Combine(Path.GetTempPath(), "quor-server-" + Guid.NewGuid().ToString("N"));
    private readonly string storage;
    private readonly AddonIndex index;

    public AddonCommandTests()
    {
        storage = Path.Combine(root, AddonServerSettings.DefaultStorageFolder);
        index = new AddonIndex(storage);
        var store = new AddonStore(storage);
        foreach (var name in AddonNames.RequiredFiles)
        {
            store.TryCreate(Folder, name, "{}"u8);
            index.RecordFile(Folder, name, 2, "10.0.0.1");
        }
        // With a threshold of 1, this single report is enough to hide the map.
        index.Report(Folder, "10.0.0.2", "Bob", "{}", threshold: 1);
    }

    [Fact]
    public void A_hidden_map_is_listed_as_such_and_listed_again_once_restored()
    {
        Assert.Contains(Folder + " hidden files=data.json,data.meta.json reports=1", Run(0, "list"));

        Run(0, "restore", Folder);

        Assert.Equal([Folder], index.ListedFolders());
        Assert.Contains(Folder + " listed", Run(0, "list"));
    }

    [Fact]
    public void Removing_a_map_forgets_it_and_deletes_its_files()
    {
        Run(0, "remove", Folder);

        Assert.Empty(index.Entries());
        Assert.False(Directory.Exists(Path.Combine(storage, AddonNames.MapsType, Folder)));
    }

    /// <summary>
    /// Code 1 is for a well-formed folder name the index does not hold; code 2 is for a command
    /// refused as written. The "../" name is also 32 characters long, so a length check alone would
    /// let it through.
    /// </summary>
    [Theory]
    [InlineData(1, "restore", "fedcba9876543210fedcba9876543210")]
    [InlineData(2, "remove", "../0123456789abcdef0123456789abc")]
    [InlineData(2, "remove", "0123456789ABCDEF0123456789ABCDEF")]
    [InlineData(2, "remove")]
    [InlineData(2, "rename", Folder)]
    public void A_command_it_cannot_carry_out_says_why_and_changes_nothing(int code, params string[] command)
    {
        var errors = new StringWriter();
        Assert.Equal(code, ServerRunner.Run([AddonCommand.Name, .. command, "--data-dir", root], TextWriter.Null, errors));
        Assert.NotEmpty(errors.ToString());
        Assert.Single(index.Entries(), entry => entry.Hidden);
    }

    private string Run(int code, params string[] command)
    {
        var output = new StringWriter();
        Assert.Equal(code, ServerRunner.Run([AddonCommand.Name, .. command, "--data-dir", root], output, TextWriter.Null));
        return output.ToString();
    }

    public void Dispose()
    {
        // Pooled SQLite connections can hold the database file open, which makes the delete below
        // fail on Windows.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(root, recursive: true);
    }
}

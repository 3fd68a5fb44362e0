/*
 * Runs AppAddons.Start on worlds built from command-line flags, then reads back through
 * AddonServerAddress.For the address and token the world was left with. Start returns a host when
 * this copy runs the server itself and null otherwise, so the tests tell a shared, a named and an
 * unusable server apart by that address and the printed text. Worlds of one test share the data
 * folder root, which Dispose deletes afterwards. The cases for unusable settings go through
 * AppAddons.Check instead and need no world.
 */
using Quor.Addons;
using Quor.Engine;
using Quor.Game.Workshop;

namespace Quor.App.Tests;

/// <summary>How the game learns where its add-on server is: its own on 127.0.0.1, another copy's, or the one the settings name.</summary>
public sealed class AppAddonsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so no two cases share a folder. Only the name
    /// is made here, not the folder.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "quor-app-addons-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public async Task The_game_s_own_server_answers_at_the_address_the_world_is_given_and_a_second_copy_shares_it()
    {
        var port = FreeTcpPort().ToString();
        using var first = World("--addons-port", port);
        using var second = World("--addons-port", port);
        var output = new StringWriter();

        // The order matters: the first Start takes the port, so the second finds it taken, returns
        // null and gives its world the same address.
        using var own = AppAddons.Start(first, first.Settings, output);
        using var none = AppAddons.Start(second, second.Settings, output);

        var address = AddonServerAddress.For(first);
        Assert.NotNull(own);
        Assert.Null(none);
        Assert.Equal($"http://127.0.0.1:{port}/", address.BaseAddress);
        Assert.Equal(address.BaseAddress, AddonServerAddress.For(second).BaseAddress);
        Assert.True(AddonNames.IsFolder(address.Token));
        Assert.Contains($"Port {port} is taken", output.ToString());
        using var client = new HttpClient();
        Assert.Equal("ok", await client.GetStringAsync(address.BaseAddress + "health"));
    }

    [Fact]
    public void A_named_server_is_used_with_the_given_token_and_none_is_started()
    {
        using var world = World("--addons", "http://addons.example:8080", "--addons-token", "abc");

        using var host = AppAddons.Start(world, world.Settings, TextWriter.Null);

        Assert.Null(host);
        Assert.Equal(("http://addons.example:8080/", "abc"), (AddonServerAddress.For(world).BaseAddress, AddonServerAddress.For(world).Token));
        // The token came from the flag, so no token file may appear in the data folder.
        Assert.False(File.Exists(Path.Combine(root, AddonServerSettings.TokenFileName)));
    }

    [Fact]
    public void Storage_it_cannot_use_leaves_the_game_without_a_workshop_server_and_says_why()
    {
        Directory.CreateDirectory(root);
        var blocked = Path.Combine(root, "blocked");
        // A file at the storage path keeps a folder from being created there, whatever rights the
        // user has.
        File.WriteAllText(blocked, "a file where the storage folder should be");
        using var world = World("--addons-storage", blocked, "--addons-port", FreeTcpPort().ToString());
        var output = new StringWriter();

        using var host = AppAddons.Start(world, world.Settings, output);

        Assert.Null(host);
        Assert.Equal("", AddonServerAddress.For(world).BaseAddress);
        Assert.Contains("The add-on server cannot start", output.ToString());
    }

    [Theory]
    [InlineData("--addons", "addons.example:8080", "--addons")]
    [InlineData("--addons", "ftp://addons.example/", "--addons")]
    [InlineData("--addons-port", "0", "--addons-port")]
    [InlineData("--addons-port", "70000", "--addons-port")]
    [InlineData("--addons-report-threshold", "0", "ReportThreshold")]
    [InlineData("--addons-address", "here", "address")]
    public void A_setting_it_cannot_use_is_named(string flag, string value, string named)
    {
        // Parsing happens inside the lambda, so the exception may come from ParseFlags or from
        // Check.
        var error = Assert.Throws<FormatException>(() => AppAddons.Check(AppSettings.ParseFlags([flag, value])));
        Assert.Contains(named, error.Message);
    }

    private World World(params string[] flags) => new(AppSettings.ParseFlags([.. flags, "--data-dir", root]));

    private static int FreeTcpPort()
    {
        // Port 0 lets the system pick a free port. It is read back and released so that the server
        // under test can bind it.
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        var port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    public void Dispose()
    {
        // Pooled SQLite connections keep database files open after they are closed, and some
        // systems refuse to delete an open file, so the pools are emptied first.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
    }
}

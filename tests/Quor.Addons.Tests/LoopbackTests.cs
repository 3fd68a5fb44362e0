/*
 * Starts AddonServerHost on a real socket and talks to it through a plain HttpClient, which covers
 * the HTTP layer that the in-process test server bypasses. The constructor lets ApplyDefaults fill
 * in the settings under a temporary root, keeps the resulting token, and only then starts the host
 * and points the client at its address. The tests share that root: one uploads and reads back a
 * map, one looks for stored files after a refusal, and one loads the settings a second time.
 * Dispose shuts everything down before the folder is deleted.
 */
using System.Net;

namespace Quor.Addons.Tests;

/// <summary>The server on a real loopback port, as the game's own one runs: a map goes up, is listed and comes back.</summary>
public sealed class LoopbackTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so the random name gives every test a root of
    /// its own.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "quor-addons-" + Guid.NewGuid().ToString("N"));
    private readonly AddonServerHost host;
    private readonly HttpClient client;

    public LoopbackTests()
    {
        // Port 0 lets the system choose a free port, which is why the client must take its address
        // from the started host.
        var settings = new AddonServerSettings { Port = 0, MaxUploadBytes = TestAddonServer.MaxUploadBytes };
        settings.ApplyDefaults(root);
        // Read after ApplyDefaults, since no token was set and that call supplies it.
        Token = settings.Token;
        host = AddonServerHost.Start(settings);
        client = new HttpClient { BaseAddress = host.BaseAddress };
    }

    private string Token { get; }

    [Fact]
    public async Task A_map_uploaded_over_http_is_listed_fetched_and_checked()
    {
        foreach (var name in AddonNames.Files)
            Assert.Equal(HttpStatusCode.OK, (await client.PostAsync("APILite/upload.php", new UploadForm(MapFiles.Folder, name, MapFiles.For(name), Token).Content())).StatusCode);

        Assert.Equal(MapFiles.Folder, await client.GetStringAsync("APILite/fetch_addons.php?addonType=Maps&action=fetch_list"));
        Assert.Equal(MapFiles.MetadataText, await client.GetStringAsync($"APILite/fetch_addons.php?addonType=Maps&file={MapFiles.Folder}/data.meta.json&action=fetch_addon"));
        Assert.Equal(MapFiles.Thumbnail, await client.GetByteArrayAsync($"APILite/fetch_addons.php?addonType=Maps&file={MapFiles.Folder}/thumbnail.png&action=fetch_addon"));
        // The same stored document is also reachable by a direct path, without the fetch script.
        Assert.Equal(MapFiles.DocumentText, await client.GetStringAsync($"APILite/Addons/Maps/{MapFiles.Folder}/data.json"));
    }

    [Fact]
    public async Task A_body_past_the_limit_is_refused_before_it_is_read()
    {
        // One byte more than the largest request allowed for these settings. The body is all zeros
        // and holds no boundary, so it is no readable form; the expected answer is still 413, for
        // its size, and not 400.
        var huge = new ByteArrayContent(new byte[UploadEndpoint.MaxRequestBytes(new AddonServerSettings { MaxUploadBytes = TestAddonServer.MaxUploadBytes }) + 1]);
        huge.Headers.ContentType = new("multipart/form-data") { Parameters = { new("boundary", "x") } };

        var response = await client.PostAsync("APILite/upload.php", huge);

        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, response.StatusCode);
        Assert.False(Directory.Exists(Path.Combine(root, AddonServerSettings.DefaultStorageFolder, AddonNames.MapsType)));
    }

    [Fact]
    public void The_generated_token_is_kept_in_the_data_folder_for_the_next_start()
    {
        // A second settings object over the same root stands for the next start: it must find the
        // token the constructor's call left there.
        var again = new AddonServerSettings();
        again.ApplyDefaults(root);

        Assert.Equal(Token, again.Token);
        Assert.True(AddonNames.IsFolder(File.ReadAllText(Path.Combine(root, AddonServerSettings.TokenFileName))));
    }

    public void Dispose()
    {
        client.Dispose();
        host.Dispose();
        // Pooled SQLite connections keep the database file open after the host is gone, and on
        // Windows an open file makes the folder delete fail.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(root, recursive: true);
    }
}

/*
 * Tests the add-on server through requests to a TestAddonServer: uploads set the state, then the
 * answers of the list, the fetch query and the direct file path are checked. xUnit makes a new
 * instance of the class for each test case and disposes it afterwards, so a case has its own
 * server and must upload what it needs.
 */
using System.Net;

namespace Quor.Addons.Tests;

/// <summary>The list, the fetch of a map's files and the check after an upload, as the game requests them.</summary>
public sealed class FetchTests : IDisposable
{
    private const string Secret = "outside-the-store";
    private readonly TestAddonServer server = new();

    [Fact]
    public void A_map_is_listed_once_both_its_files_are_there_in_the_order_maps_were_completed()
    {
        Assert.Equal("", server.List());
        server.Upload(MapFiles.OtherFolder, AddonNames.MapDocument);
        server.Upload(MapFiles.Folder, AddonNames.MapMetadata);
        server.Upload(MapFiles.Folder, AddonNames.Thumbnail);
        // Neither map is complete yet: one has only its document, the other its metadata and a
        // thumbnail, which does not stand in for the document.
        Assert.Equal("", server.List());

        server.Upload(MapFiles.Folder, AddonNames.MapDocument);
        Assert.Equal(MapFiles.Folder, server.List());

        server.Upload(MapFiles.OtherFolder, AddonNames.MapMetadata);
        // OtherFolder was uploaded to first but completed last, so this order tells completion
        // time from first upload time.
        Assert.Equal(MapFiles.Folder + "," + MapFiles.OtherFolder, server.List());
    }

    [Fact]
    public void The_check_after_an_upload_answers_the_folder_s_own_file()
    {
        server.Upload(MapFiles.Folder, AddonNames.MapDocument);

        Assert.Equal(MapFiles.DocumentText, server.Body("/APILite/Addons/Maps/" + MapFiles.Folder + "/data.json"));
        // The check without a folder names no file the server could answer with.
        Assert.Equal(HttpStatusCode.NotFound, server.Get("/APILite/Addons/Maps/data.json").StatusCode);
    }

    /// <summary>
    /// Each case breaks one thing: the type is missing, in lower case or given twice, the action is
    /// unknown, or fetch_addon names no file.
    /// </summary>
    [Theory]
    [InlineData("/APILite/fetch_addons.php?action=fetch_list")]
    [InlineData("/APILite/fetch_addons.php?addonType=maps&action=fetch_list")]
    [InlineData("/APILite/fetch_addons.php?addonType=Maps&addonType=Maps&action=fetch_list")]
    [InlineData("/APILite/fetch_addons.php?addonType=Maps&action=delete")]
    [InlineData("/APILite/fetch_addons.php?addonType=Maps&action=fetch_addon")]
    public void A_request_the_game_does_not_make_is_refused(string pathAndQuery)
    {
        var response = server.Get(pathAndQuery);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Equal("application/problem+json", response.Content.Headers.ContentType?.MediaType);
    }

    /// <summary>
    /// The cases climb out with plain and percent-encoded parent steps, use an absolute path, or
    /// bend the accepted form: upper-case hex, 33 digits instead of 32, a trailing NUL, an
    /// upper-case file name, a file that exists but is not part of a map, and nothing at all.
    /// </summary>
    [Theory]
    [InlineData("../addons.db")]
    [InlineData("..%2Faddons.db")]
    [InlineData("..%2F..%2Fsecret.txt")]
    [InlineData("/etc/passwd")]
    [InlineData("0123456789abcdef0123456789abcdef/../../secret.txt")]
    [InlineData("0123456789abcdef0123456789abcdef/..%2F..%2Fsecret.txt")]
    [InlineData("0123456789ABCDEF0123456789ABCDEF/data.json")]
    [InlineData("0123456789abcdef0123456789abcdef0/data.json")]
    [InlineData("0123456789abcdef0123456789abcdef/data.json%00")]
    [InlineData("0123456789abcdef0123456789abcdef/DATA.JSON")]
    [InlineData("0123456789abcdef0123456789abcdef/secret.txt")]
    [InlineData("")]
    public async Task A_fetch_never_reads_outside_the_store(string file)
    {
        // The upload comes first because it creates the map's folder, which the second write below
        // needs. The two planted files give a wrongly answered path something to reveal: one lies
        // in the server's root, one beside the map's own files.
        server.UploadMap(MapFiles.Folder);
        File.WriteAllText(Path.Combine(server.Root, "secret.txt"), Secret);
        File.WriteAllText(Path.Combine(server.Settings.Storage, "Maps", MapFiles.Folder, "secret.txt"), Secret);

        // Hosts refuse a NUL in a path before the server sees it, so that one goes by the query alone.
        var responses = file.Contains("%00") ? [server.Fetch(file)] : new[] { server.Fetch(file), server.Get("/APILite/Addons/Maps/" + file) };
        foreach (var response in responses)
        {
            // Either refusal will do, as the two routes may reject a path at different points; the
            // body checks below matter as much as the status.
            Assert.Contains(response.StatusCode, new[] { HttpStatusCode.BadRequest, HttpStatusCode.NotFound });
            var body = await response.Content.ReadAsStringAsync();
            Assert.DoesNotContain(Secret, body);
            // A SQLite database file starts with the text "SQLite format 3", so this catches an
            // answer made from addons.db as well as a leaked database error.
            Assert.DoesNotContain("SQLite", body);
        }
    }

    [Fact]
    public void The_health_check_answers_and_an_unknown_path_is_a_problem()
    {
        Assert.Equal("ok", server.Body(AddonServer.HealthPath));
        // The media type is checked too, so a bare 404 without a problem body would fail.
        var unknown = server.Get("/APILite/install.php?user=a&password=b");
        Assert.Equal(HttpStatusCode.NotFound, unknown.StatusCode);
        Assert.Equal("application/problem+json", unknown.Content.Headers.ContentType?.MediaType);
    }

    public void Dispose() => server.Dispose();
}

/*
 * Sends requests to an in-process TestAddonServer to check the per-minute limits and what ends up
 * in the captured logs. Each test builds its own server and passes the limit it needs through the
 * settings. The limit tests use up the quota with helper calls, send one request too many, then
 * look at both the answer and what was stored. The log test sends requests that carry secrets and
 * searches the whole captured text afterwards.
 */
using System.Net;

namespace Quor.Addons.Tests;

/// <summary>Per-address rate limits, and logs that keep the secrets of the requests out.</summary>
public sealed class LimitsAndLogsTests
{
    [Fact]
    public void Uploads_past_the_limit_of_a_minute_are_refused_and_write_nothing()
    {
        using var server = new TestAddonServer(settings => settings.UploadsPerMinute = 2);
        server.UploadMap(MapFiles.Folder);

        // UploadMap has already spent the quota of 2 on the two required files, so this otherwise
        // valid thumbnail is refused for the limit alone.
        var third = server.Upload(MapFiles.Folder, AddonNames.Thumbnail);

        Assert.Equal(HttpStatusCode.TooManyRequests, third.StatusCode);
        Assert.Equal("application/problem+json", third.Content.Headers.ContentType?.MediaType);
        Assert.Equal(2, server.StoredFiles().Length);
    }

    [Fact]
    public void Reports_past_the_limit_of_a_minute_are_refused_per_address()
    {
        using var server = new TestAddonServer(settings => settings.ReportsPerMinute = 1);
        server.UploadMap(MapFiles.Folder);
        server.UploadMap(MapFiles.OtherFolder);
        server.Report(MapFiles.Folder, address: "10.0.0.1");

        // The other map is reported here so that the refusal comes from the address's quota; the
        // same map again could run into the rule that an address counts once per map.
        Assert.Equal(StatusCodes.Status429TooManyRequests, server.Report(MapFiles.OtherFolder, address: "10.0.0.1").Response.StatusCode);
        Assert.Equal(StatusCodes.Status200OK, server.Report(MapFiles.OtherFolder, address: "10.0.0.2").Response.StatusCode);
        Assert.Equal([1, 1], server.Index.Entries().Select(e => e.Reports));
    }

    [Fact]
    public void Requests_are_logged_without_the_token_or_a_password_hash()
    {
        const string hash = "5f4dcc3b5aa765d61d8327deb882cf99";
        using var server = new TestAddonServer();

        server.UploadMap(MapFiles.Folder);
        server.Upload(new UploadForm(MapFiles.Folder, AddonNames.Thumbnail, MapFiles.Thumbnail, "0" + TestAddonServer.Token[1..]));
        server.Report(MapFiles.Folder);
        server.Get("/APILite/admin.php?user=staff&password=" + hash);
        server.List();

        var logs = server.Logs.Text;
        // The status directly follows the path in these expected lines, so they also show that the
        // query string is left out.
        Assert.Contains("POST /APILite/upload.php 200", logs);
        Assert.Contains("GET /APILite/report.php 200", logs);
        Assert.Contains("GET /APILite/admin.php 401", logs);
        Assert.DoesNotContain(TestAddonServer.Token, logs);
        // Stricter than the check above: a log that lost only the first digit of the token would
        // still fail here.
        Assert.DoesNotContain(TestAddonServer.Token[1..], logs);
        Assert.DoesNotContain(hash, logs);
    }
}

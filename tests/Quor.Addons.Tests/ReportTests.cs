/*
 * Checks how reports are counted per address, when they hide a map, and which reports are turned
 * away. The constructor uploads one map, so each test starts with a single index entry without
 * reports. Reports go through the server's Report helper, which sets the client address, and the
 * results are read from the answer, the public list and the index.
 */
using System.Net;

namespace Quor.Addons.Tests;

/// <summary>Players' reports: enough different reporters hide a map until the operator restores it.</summary>
public sealed class ReportTests : IDisposable
{
    private readonly TestAddonServer server = new();

    public ReportTests() => server.UploadMap(MapFiles.Folder);

    [Fact]
    public void Five_reporting_addresses_hide_a_map_until_it_is_restored()
    {
        // Four addresses bring the map to four reports, one short of hiding it.
        for (var i = 1; i <= 4; i++) server.Report(MapFiles.Folder, address: $"10.0.0.{i}");
        // One address under another nickname counts once.
        Assert.Equal("Already reported", TestAddonServer.Text(server.Report(MapFiles.Folder, reporter: "Bob2", address: "10.0.0.1")));
        Assert.Equal(MapFiles.Folder, server.List());

        Assert.Equal("Report received", TestAddonServer.Text(server.Report(MapFiles.Folder, address: "10.0.0.5")));

        // Hiding takes the map out of the list and also makes its files answer 404, so a client
        // that already knows the folder cannot fetch them either.
        Assert.Equal("", server.List());
        Assert.Equal(HttpStatusCode.NotFound, server.Fetch(MapFiles.Folder + "/data.meta.json").StatusCode);
        Assert.True(server.Index.Restore(MapFiles.Folder));
        Assert.Equal(MapFiles.Folder, server.List());
        Assert.Equal(HttpStatusCode.OK, server.Fetch(MapFiles.Folder + "/data.meta.json").StatusCode);
    }

    [Theory]
    [InlineData("wrong token", StatusCodes.Status401Unauthorized)]
    [InlineData("unknown map", StatusCodes.Status404NotFound)]
    [InlineData("not JSON", StatusCodes.Status400BadRequest)]
    [InlineData("not an object", StatusCodes.Status400BadRequest)]
    [InlineData("folder climbing", StatusCodes.Status400BadRequest)]
    [InlineData("another type", StatusCodes.Status400BadRequest)]
    public void A_refused_report_answers_a_problem_and_records_nothing(string change, int expected)
    {
        // Each arm spoils one thing and leaves the rest valid, so the status belongs to that
        // change. "not JSON" is cut off after the colon, while "not an object" is valid JSON of
        // the wrong kind. The last arm takes every other name, here "another type"; a new case
        // without an arm of its own would silently run that one.
        var report = change switch
        {
            "wrong token" => server.Report(MapFiles.Folder, token: "ffffffffffffffffffffffffffffffff"),
            "unknown map" => server.Report(MapFiles.OtherFolder),
            "not JSON" => server.Report(MapFiles.Folder, reportData: "{\"folder\":"),
            "not an object" => server.Report(MapFiles.Folder, reportData: "[\"" + MapFiles.Folder + "\"]"),
            "folder climbing" => server.Report(MapFiles.Folder, reportData: "{\"folder\":\"../" + MapFiles.Folder + "\",\"addonType\":\"Maps\"}"),
            _ => server.Report(MapFiles.Folder, reportData: "{\"folder\":\"" + MapFiles.Folder + "\",\"addonType\":\"Cars\"}"),
        };

        Assert.Equal(expected, report.Response.StatusCode);
        // A prefix check, because the header value may go on with a charset.
        Assert.StartsWith("application/problem+json", report.Response.ContentType);
        // The map from the constructor is in the index, so this looks at a real entry; on an empty
        // index it would pass without checking anything.
        Assert.All(server.Index.Entries(), entry => Assert.Equal(0, entry.Reports));
    }

    public void Dispose() => server.Dispose();
}

/*
 * Exercises the add-on client's list, report, download and upload calls against a fake server
 * inside a test world. Plain requests are awaited, while reports and uploads are coroutines that
 * need a runner object and advance only as the test steps the world. An upload works in two
 * stages: the transfer, then after CHECK_DELAY a request for the same file that decides whether
 * the done dialog appears. Tests therefore wait for the transfer first, step past the delay, and
 * only then look at the screen.
 */
using System.Text;
using Quor.Engine;
using Quor.Engine.UI;
using Quor.Game.Core.Globals;
using Quor.Game.UI;
using Quor.Game.Workshop;
using Quor.Testing;
using Quor.Testing.Dialogs;
using Quor.Testing.Workshop;

namespace Quor.Game.Tests.Workshop;

/// <summary>The add-on server client against a server that answers as the protocol says.</summary>
public class CUploaderTests : IDisposable
{
    private readonly TestWorld test = new("uploader");
    private readonly FakeAddonServer server = new();

    public CUploaderTests()
    {
        // Ties the fake server to this world before a test sends its first request.
        server.For(test.World);
        DialogTemplates.Register(test.World.Resources);
        // The done dialog needs its templates and a canvas of this name, so both exist before an
        // upload can try to show one.
        DefaultControls.CreateCanvas(GlobalVariables.RequiredObjectsNames.NAME_CANVAS);
    }

    public void Dispose() => test.Dispose();

    /// <summary>
    /// Names are not trimmed: the spaces around b survive, and a body without a comma comes back as
    /// a single name.
    /// </summary>
    [Theory]
    [InlineData("a, b ,c", new[] { "a", " b ", "c" })]
    [InlineData("", new[] { "" })]
    [InlineData("f1", new[] { "f1" })]
    public async Task The_list_is_split_at_every_comma_and_nothing_else(string body, string[] names)
    {
        server.ListBody = body;

        Assert.Equal(names, await CUploader.FetchList("Maps"));
    }

    [Fact]
    public async Task A_server_that_cannot_be_reached_fails_the_list()
    {
        server.Unreachable = true;

        // The failure reaches the caller as an exception, unlike in an upload, where it ends in
        // the log.
        await Assert.ThrowsAnyAsync<HttpRequestException>(() => CUploader.FetchList("Maps"));
    }

    /// <summary>
    /// These values hold characters with a meaning in a URL. Unescaped, the &amp; in the first
    /// alias would end the value after "Tom " and the # would cut off the rest.
    /// </summary>
    [Theory]
    [InlineData("Tom & Jerry #1", "{\"reason\":\"bad & worse\"}")]
    [InlineData("100% fun?", "{\"title\":\"a=b\"}")]
    public void Report_values_reach_the_server_whole_whatever_they_hold(string alias, string data)
    {
        var answered = "";
        var runner = new GameObject("runner").AddComponent<CoroutineHelper>();
        runner.StartCoroutine(CUploader.BackgroundRequest(CUploader.ReportUrl(data, alias), body => answered = body));

        Assert.True(test.StepUntilAnswered(() => answered.Length > 0));
        var report = Assert.Single(server.Reports);
        Assert.Equal(data, report["report_data"]);
        Assert.Equal(alias, report["alias"]);
        Assert.Equal(CUploader.SPECIAL_TOKEN, report["token"]);
    }

    [Fact]
    public async Task A_folder_file_with_an_ampersand_is_fetched_from_that_folder()
    {
        server.Add("a&b", "data.meta.json", "{\"name\":\"x\"}");

        Assert.Equal("{\"name\":\"x\"}", await CUploader.Request(CUploader.AddonFileUrl("Maps", "a&b", "data.meta.json")));
    }

    [Fact]
    public void An_upload_sends_its_form_in_order_and_a_check_of_its_own_folder_says_done()
    {
        var path = Path.Combine(test.DataRoot, "m.json");
        File.WriteAllText(path, "{\"props\":{},\"tools\":{}}");
        var runner = new GameObject("runner").AddComponent<CoroutineHelper>();
        // Another folder already holds a file of the same name, so the check must ask for the
        // upload's own folder to prove anything.
        server.Add("other", "data.json", "someone else's");

        runner.StartCoroutine(CUploader.UploadFile("data.json", path, "Maps", "f00d"));
        Assert.True(test.StepUntilAnswered(() => server.Uploads.Count == 1));
        // The check is due only after this delay, and the extra 0.1 s carries the clock past it.
        test.StepSeconds(CUploader.CHECK_DELAY + 0.1f);
        Assert.True(test.StepUntilAnswered(() => OnScreen.Titles().Length > 0));

        // The order of the parts counts in this comparison. Two parts are called file: a plain
        // text field and, at the end, the file itself with its name and content type.
        Assert.Equal([("action", null, "level upload", null), ("file", null, "file", null), ("folder", null, "f00d", null),
            ("addonType", null, "Maps", null), ("stoken", null, CUploader.SPECIAL_TOKEN, null), ("file", "data.json", null, "text/plain")],
            server.Uploads.Single());
        Assert.Equal("{\"props\":{},\"tools\":{}}", Encoding.UTF8.GetString(server.File("f00d", "data.json")!));
        Assert.Contains(server.Requests, r => r.AbsolutePath == "/APILite/Addons/Maps/f00d/data.json");
        Assert.Equal([CUploader.DONE_TITLE], OnScreen.Titles());
        Assert.Equal([CUploader.DONE_MESSAGE], OnScreen.Messages());
    }

    [Fact]
    public void An_upload_whose_check_answers_empty_shows_no_done()
    {
        // The upload still succeeds and only the later check comes back empty, which separates a
        // received file from a confirmed one.
        server.EmptyChecks = true;
        var path = Path.Combine(test.DataRoot, "m.json");
        File.WriteAllText(path, "{}");
        new GameObject("runner").AddComponent<CoroutineHelper>().StartCoroutine(CUploader.UploadFile("data.json", path, "Maps", "f00d"));

        Assert.True(test.StepUntilAnswered(() => server.Uploads.Count == 1));
        test.StepSeconds(CUploader.CHECK_DELAY + 0.1f);
        // Waits until the check request has reached the server. Looking for dialogs earlier would
        // find none whatever the code did.
        Assert.True(test.StepUntilAnswered(() => server.Requests.Any(r => r.AbsolutePath.StartsWith("/APILite/Addons/", StringComparison.Ordinal))));
        // Leaves time for a dialog to appear after the answer, so that its absence means
        // something.
        test.StepSeconds(0.5f);

        Assert.NotNull(server.File("f00d", "data.json"));
        Assert.Empty(OnScreen.Titles());
    }

    [Fact]
    public void A_failed_transfer_is_only_logged()
    {
        server.Unreachable = true;
        var path = Path.Combine(test.DataRoot, "m.json");
        File.WriteAllText(path, "{}");
        new GameObject("runner").AddComponent<CoroutineHelper>().StartCoroutine(CUploader.UploadFile("data.json", path, "Maps", "f00d"));

        Assert.True(test.StepUntilAnswered(() => test.Logs.Contains("error")));
        // Steps well past the moment a check would be due, so a late done dialog would be caught
        // as well.
        test.StepSeconds(CUploader.CHECK_DELAY + 1);

        Assert.Contains("Connection refused", test.Logs);
        Assert.Empty(OnScreen.Titles());
    }
}

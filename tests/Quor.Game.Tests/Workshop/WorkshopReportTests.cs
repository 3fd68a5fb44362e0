/*
 * Plays through the report dialogs and checks what reaches the server. WithDetailsShown brings a
 * screen to the state a report needs, with one map's details loaded, and Report then walks through
 * confirmation and reason. The waiting time between reports runs on the world's own clock, which
 * the tests advance with StepSeconds, so no real time is spent. Two tests stop short of a full
 * report to show that nothing is sent.
 */
using System.Text.Json.Nodes;
using Quor.Engine.UI;
using Quor.Game.Workshop;
using Quor.Testing;
using Quor.Testing.Dialogs;
using Quor.Testing.Workshop;

namespace Quor.Game.Tests.Workshop;

/// <summary>Reporting the map shown in the details: the dialogs, the record sent and the wait between two reports.</summary>
public class WorkshopReportTests
{
    /// <summary>
    /// The caller owns the returned screen and has to dispose it. The record copies the description
    /// and author texts, so both must be filled before a report starts.
    /// </summary>
    private static WorkshopScreen WithDetailsShown()
    {
        var server = new FakeAddonServer();
        server.AddMap("f1", "castle", author: "Ana", description: "walls");
        var screen = new WorkshopScreen(server);
        Assert.True(screen.Synced(1));
        screen.Click(screen.On(() => screen.Rows[0].transform.GetChild(0).GetChild(1).gameObject.GetComponent<Button>()!));
        Assert.True(screen.Until(() => screen.Manager.detailsNickname!.text.Length > 0 && screen.Manager.detailsDescription!.text.Length > 0));
        return screen;
    }

    /// <summary>Report, "Yes", then the reason typed and confirmed; the dialogs are gone afterwards.</summary>
    private static void Report(WorkshopScreen screen, string reason) => screen.On(() =>
    {
        screen.Test.Click(GameObjectNamed(WorkshopScene.NAME_REPORT));
        Assert.Equal([CWorkShopManager.REPORT_TITLE], OnScreen.Titles());
        Assert.Equal(["Title: castle"], OnScreen.Messages());
        OnScreen.Click(screen.Test, CWorkShopManager.YES);
        // The reason dialog opens while the earlier one may still be listed, so only the last
        // title is compared.
        Assert.Equal(CWorkShopManager.REASON_TITLE, OnScreen.Titles().Last());
        OnScreen.Answer(screen.Test, reason);
        // This half second lets the dialogs close, but it also counts towards the wait between
        // reports, and the twelve second test subtracts it again.
        screen.Test.StepSeconds(0.5f);
    });

    private static Quor.Engine.GameObject GameObjectNamed(string name) => Quor.Engine.GameObject.Find(name)!;

    [Fact]
    public void A_report_sends_the_record_with_the_title_as_alias()
    {
        using var screen = WithDetailsShown();

        Report(screen, "offensive words");
        // Waits for the record at the server and also for the logged reply, so the whole round
        // trip is covered.
        Assert.True(screen.Until(() => screen.Server.Reports.Count == 1 && screen.Test.Logs.Contains("Reporting response: reported")));

        var sent = screen.Server.Reports.Single();
        Assert.Equal("castle", sent["alias"]);
        var record = JsonNode.Parse(sent["report_data"]!)!.AsObject();
        // Compares names and order together, so adding, renaming or moving a member of the record
        // fails here.
        Assert.Equal(["title", "description", "author", "reporter", "folder", "addonType", "reason", "version", "report_code", "reporter_timezone", "report_time"],
            record.Select(m => m.Key));
        Assert.Equal("castle", (string?)record["title"]);
        Assert.Equal("walls", (string?)record["description"]);
        // The author is sent as the details show it, with the words before the nickname, and not
        // as the bare "Ana".
        Assert.Equal("Published by nickname: Ana", (string?)record["author"]);
        Assert.Equal("f1", (string?)record["folder"]);
        Assert.Equal("Maps", (string?)record["addonType"]);
        Assert.Equal("offensive words", (string?)record["reason"]);
        // The first part of the code comes from the time of the report, so only the folder at its
        // end can be fixed in a test.
        Assert.EndsWith(":f1", (string?)record["report_code"]);
        // The form is a four-digit year and five two-digit parts, here with leading zeros, unlike
        // the report code.
        Assert.Matches(@"^\d{4}, \d\d, \d\d, \d\d, \d\d, \d\d$", (string?)record["report_time"]);
    }

    [Theory]
    [InlineData(11f, true)]
    [InlineData(12.1f, false)]
    public void A_second_report_waits_twelve_seconds(float secondsLater, bool refused)
    {
        using var screen = WithDetailsShown();
        Report(screen, "first");

        // For the 11 second case this steps 10.5 seconds, which with the 0.5 spent in Report makes
        // 11 since the first report; 12.1 lies just past the limit.
        screen.Test.StepSeconds(secondsLater - 0.5f);
        screen.On(() => screen.Test.Click(GameObjectNamed(WorkshopScene.NAME_REPORT)));

        // A refused press opens the "oops" dialog in place of the confirmation, so the first title
        // tells the cases apart.
        Assert.Equal(refused ? [CWorkShopManager.OOPS_TITLE] : [CWorkShopManager.REPORT_TITLE], screen.On(OnScreen.Titles));
        if (refused) Assert.Equal([CWorkShopManager.WAIT_MESSAGE], screen.On(OnScreen.Messages));
    }

    [Fact]
    public void Reporting_before_any_details_asks_for_a_selection_even_with_rows_listed()
    {
        var server = new FakeAddonServer();
        server.AddMap("f1", "castle");
        using var screen = new WorkshopScreen(server);
        // A row is loaded but its details button is never pressed, so a listed map alone does not
        // count as a selection.
        Assert.True(screen.Synced(1));

        screen.On(() => screen.Test.Click(GameObjectNamed(WorkshopScene.NAME_REPORT)));

        Assert.Equal([CWorkShopManager.OOPS_TITLE], screen.On(OnScreen.Titles));
        Assert.Equal(["Please select an addon in \"Details\""], screen.On(OnScreen.Messages));
    }

    [Fact]
    public void An_empty_reason_sends_nothing_and_starts_no_wait()
    {
        using var screen = WithDetailsShown();

        Report(screen, "");
        screen.Test.Step(20);

        Assert.Empty(screen.Server.Reports);
        // The waiting time starts only with a report that is really sent, so after an empty reason
        // the player may try again at once.
        Assert.True(screen.Manager.canReport);
    }

    [Fact]
    public void No_answers_no_report()
    {
        using var screen = WithDetailsShown();

        screen.On(() =>
        {
            screen.Test.Click(GameObjectNamed(WorkshopScene.NAME_REPORT));
            OnScreen.Click(screen.Test, CWorkShopManager.NO);
        });
        // Time for the dialog to close and for a wrongly sent report to arrive.
        screen.Test.StepSeconds(0.5f);

        Assert.Empty(screen.On(OnScreen.Titles));
        Assert.Empty(screen.Server.Reports);
    }

    /// <summary>
    /// Hour, minute, second and millisecond are joined as plain numbers: 9, 3, 7 and 45 give
    /// "93745", and midnight gives "0000". The folder follows the colon with its spaces kept.
    /// </summary>
    [Theory]
    [InlineData(9, 3, 7, 45, "F", "93745:F")]
    [InlineData(14, 5, 9, 123, "F", "1459123:F")]
    [InlineData(0, 0, 0, 0, " b ", "0000: b ")]
    public void The_report_code_writes_the_time_without_leading_zeros(int hour, int minute, int second, int millisecond, string folder, string code) =>
        Assert.Equal(code, CWorkShopManager.ReportCode(new DateTime(2026, 1, 2, hour, minute, second, millisecond), folder));
}

/*
 * Opens a WorkshopScreen on a FakeAddonServer and checks what a player would see. Each test fills
 * the server before the screen is built, because the listing is requested from it on opening. Rows
 * and their titles arrive over several frames, so tests wait with Until or Synced before they
 * click or compare. Where something must not happen there is nothing to wait for, and a fixed
 * number of steps is run instead.
 */
using Quor.Engine.UI;
using Quor.Game.Workshop;
using Quor.Testing.Dialogs;
using Quor.Testing.Frontend;
using Quor.Testing.Workshop;

namespace Quor.Game.Tests.Workshop;

/// <summary>The workshop screen as a player browses it: pages of rows with their titles, details and search.</summary>
public class WorkshopBrowsingTests
{
    /// <summary>
    /// Numbers start at zero in both folder and title, so with 61 maps the last one is "folder60"
    /// titled "map60".
    /// </summary>
    private static FakeAddonServer ServerWith(int maps)
    {
        var server = new FakeAddonServer();
        for (var i = 0; i < maps; i++) server.AddMap("folder" + i, "map" + i);
        return server;
    }

    /// <summary>
    /// 61 maps spill one row onto a second page, while exactly 60 must not produce an empty second
    /// page.
    /// </summary>
    [Theory]
    [InlineData(61, new[] { 60, 1 })]
    [InlineData(60, new[] { 60 })]
    [InlineData(3, new[] { 3 })]
    public void The_list_is_cut_into_pages_of_60_numbered_from_one_and_the_first_is_shown(int maps, int[] pageSizes)
    {
        using var screen = new WorkshopScreen(ServerWith(maps));

        // Waits for both counts, because pages and rows need not be complete in the same frame.
        Assert.True(screen.Until(() => screen.Pages.Length == pageSizes.Length && screen.Rows.Length == pageSizes[0]));

        Assert.Equal(pageSizes, screen.Pages.Select(p => p.addonList.Count));
        // The page number is read from the Text on the button's first child, so the order of
        // children in the page button matters here.
        Assert.Equal(Enumerable.Range(1, pageSizes.Length).Select(n => n.ToString()),
            screen.On(() => screen.Pages.Select(p => p.transform.GetChild(0).gameObject.GetComponent<Text>()!.text)));
        Assert.Contains("List size: " + pageSizes[0], screen.Test.Logs);
    }

    [Fact]
    public void The_second_page_button_replaces_the_rows_with_its_own()
    {
        using var screen = new WorkshopScreen(ServerWith(61));
        // Rows exist only for the page shown, hence 60 here and not 61.
        Assert.True(screen.Synced(60));

        screen.Click(screen.Pages[1].GetComponent<Button>()!);

        // A count of one shows that the 60 earlier rows were removed and not merely added to.
        Assert.True(screen.Synced(1));
        Assert.Equal("map60", screen.Rows.Single().fetchedTitle);
        Assert.Equal("map60", screen.On(() => screen.Rows.Single().transform.Find(CItem.NAME_TITLE)!.gameObject.GetComponent<Text>()!.text));
    }

    [Fact]
    public void An_empty_list_gives_one_page_with_one_row_for_the_empty_folder_name()
    {
        // Splitting an empty listing still yields one item, an empty name, which is why a page and
        // a row appear at all.
        var server = new FakeAddonServer { ListBody = "" };
        using var screen = new WorkshopScreen(server);

        Assert.True(screen.Until(() => screen.Rows.Length == 1));

        Assert.Single(screen.Pages);
        Assert.Equal("", screen.Rows.Single().folderReference);
    }

    [Fact]
    public void Listed_names_are_trimmed_for_the_requests_and_kept_as_listed_for_reports()
    {
        // The server knows "b" but lists " b ". The title "beta" can arrive only if the request
        // was trimmed, while folderReference keeps the spaces.
        var server = new FakeAddonServer { ListBody = "a, b ,c" };
        server.AddMap("a", "alpha");
        server.AddMap("b", "beta");
        server.AddMap("c", "gamma");
        using var screen = new WorkshopScreen(server);

        Assert.True(screen.Synced(3));

        Assert.Equal(["alpha", "beta", "gamma"], screen.Rows.Select(r => r.fetchedTitle));
        Assert.Equal(["a", " b ", "c"], screen.Rows.Select(r => r.folderReference));
    }

    [Fact]
    public void A_row_whose_metadata_never_comes_keeps_its_placeholder()
    {
        var server = ServerWith(1);
        // The folder exists on the server but has no metadata to serve, so the title request for
        // this row has no answer. The listing is then written by hand to fix the order of the two
        // rows.
        server.Add("lost", "data.json", "{}");
        server.ListBody = "folder0,lost";
        using var screen = new WorkshopScreen(server);

        Assert.True(screen.Until(() => screen.Rows.Any(r => r.fetchedTitle == "map0")));
        // The other row already has its title; 30 more steps give a late answer the chance to
        // replace the placeholder before it is checked.
        screen.Test.Step(30);

        Assert.Equal(CItem.SYNCING_TITLE, screen.Rows.Single(r => r.folderReference == "lost").fetchedTitle);
    }

    [Fact]
    public void A_server_that_cannot_be_reached_leaves_the_screen_without_pages_or_message_and_the_menu_still_starts()
    {
        using var screen = new WorkshopScreen(new FakeAddonServer { Unreachable = true });
        // No row or dialog is expected, so the test lets 60 frames pass and then checks that
        // nothing came.
        screen.Test.Step(60);

        Assert.Empty(screen.Pages);
        Assert.Empty(screen.On(OnScreen.Titles));

        // The menu asks the same server for its listing at start, so it too has to get through a
        // failed request.
        using var menu = new MenuPeer(null, "Ana", addons: new FakeAddonServer { Unreachable = true });
        menu.Step(30);
        Assert.NotNull(menu.Menu);
    }

    [Fact]
    public void The_menu_logs_the_first_listed_addon_at_start()
    {
        var server = ServerWith(2);
        using var menu = new MenuPeer(null, "Ana", addons: server);

        Assert.True(menu.On(() => menu.Test.StepUntilAnswered(() => menu.Test.Logs.Contains("folder0"))));
    }

    /// <summary>
    /// "fort" finds "Fortress" and "DESERT" finds "desert_fort", so case is ignored and the text
    /// may stand anywhere in the title. An empty search brings back all four, and results keep the
    /// order of the listing.
    /// </summary>
    [Theory]
    [InlineData("DESERT", new[] { "desert_fort", "big_desert" })]
    [InlineData("fort", new[] { "desert_fort", "Fortress" })]
    [InlineData("", new[] { "desert_fort", "big_desert", "Fortress", "lake" })]
    [InlineData("zzz", new string[0])]
    public void A_search_shows_the_rows_whose_title_holds_the_text_whatever_its_case(string search, string[] shown)
    {
        var server = new FakeAddonServer();
        foreach (var name in new[] { "desert_fort", "big_desert", "Fortress", "lake" }) server.AddMap(name, name);
        using var screen = new WorkshopScreen(server);
        Assert.True(screen.Synced(4));

        screen.On(() => screen.Manager.SearchCitem(search));

        // Compares the visible rows and not all rows, so a search is free to hide rows without
        // destroying them.
        Assert.Equal(shown, screen.VisibleRows.Select(r => r.title));
    }

    [Fact]
    public void Details_show_the_title_description_and_author_of_the_row()
    {
        var server = new FakeAddonServer();
        server.AddMap("f1", "castle", author: "Ana", description: "towers and walls");
        using var screen = new WorkshopScreen(server);
        Assert.True(screen.Synced(1));

        // The details button is found by position, as the second child of the row's first child;
        // the install button is the first. Rearranging the row breaks this lookup.
        screen.Click(screen.On(() => screen.Rows[0].transform.GetChild(0).GetChild(1).gameObject.GetComponent<Button>()!));
        var manager = screen.Manager;
        // Author and description are filled in some time after the click, so both are awaited
        // before the texts are compared.
        Assert.True(screen.Until(() => manager.detailsNickname!.text.Length > 0 && manager.detailsDescription!.text.Length > 0));

        Assert.Equal("castle", manager.detailsTitle!.text);
        Assert.Equal("towers and walls", manager.detailsDescription!.text);
        Assert.Equal("Published by nickname: Ana", manager.detailsNickname!.text);
        Assert.Equal("f1", manager.folderReference);
        Assert.True(manager.selectedFirstAddonForThenReport);
    }
}

/*
 * Tests the point balance and the purchases of ShopManager through the dialogs a player would use.
 * Buy opens a confirmation, OpenDialog reads it, and Press clicks a button and waits until the
 * dialog has faded; only "Purchase" spends points. SetBalance writes the stored balance directly,
 * so a test can start from any amount. The chosen colours and the balance are reached through
 * static members that follow the current world, which is why the restart and editor tests open a
 * shop of their own in a second world.
 */
using Quor.Engine;
using Quor.Engine.UI;
using Quor.Game.Core.Globals;
using Quor.Game.Services;
using Quor.Game.Services.Platform;
using Quor.Game.UI;
using Quor.Testing;

namespace Quor.Game.Tests.Services;

public class ShopManagerTests : IDisposable
{
    private readonly TestWorld test = new();
    private readonly ShopManager shop;

    /// <summary>
    /// Field initialisers run before the constructor body, so the world already exists when the
    /// shop is opened in it.
    /// </summary>
    public ShopManagerTests() => shop = OpenShop(test);

    public void Dispose() => test.Dispose();

    /// <summary>The menu's shop: the dialog templates, the scene's "Canvas" and the shop component after its first frame.</summary>
    private static ShopManager OpenShop(TestWorld world)
    {
        // Templates and canvas come before the shop component so that they are in place by its
        // first frame and for the first dialog.
        DialogTemplates.Register(world.World.Resources);
        DefaultControls.CreateCanvas(GlobalVariables.RequiredObjectsNames.NAME_CANVAS);
        var shop = new GameObject("Shop").AddComponent<ShopManager>();
        world.Step();
        return shop;
    }

    [Theory]
    [InlineData(0, 1, false, 0)]
    [InlineData(1, 1, true, 0)]
    [InlineData(29, 30, false, 29)]
    [InlineData(30, 30, true, 0)]
    [InlineData(5, 2, true, 3)]
    public void SpellQp_spends_only_what_the_balance_covers(int balance, int price, bool spent, int left)
    {
        SetBalance(balance);
        var outcome = "";
        // The callbacks append to outcome, so running both would give "successfailed" and running
        // none would leave it empty; either would fail the check.
        var result = ShopManager.SpellQp(price, () => outcome += "success", () => outcome += "failed");

        Assert.Equal(spent, result);
        Assert.Equal(spent ? "success" : "failed", outcome);
        Assert.Equal(left, ShopManager.GetQp());
    }

    [Fact]
    public void The_balance_starts_at_zero_and_stops_at_the_largest_value_instead_of_wrapping()
    {
        Assert.Equal(0, ShopManager.GetQp());
        ShopManager.AddQp();
        Assert.Equal(1, ShopManager.GetQp());

        // One more point on int.MaxValue would wrap to a negative balance, so AddQp has to stop
        // there.
        SetBalance(int.MaxValue);
        ShopManager.AddQp();
        Assert.Equal(int.MaxValue, ShopManager.GetQp());
    }

    [Theory]
    [InlineData("", false, "")]
    [InlineData("   ", false, "")]
    [InlineData("red", true, "red")]
    [InlineData(" lime ", true, " lime ")]
    public void The_colour_checks_ignore_a_blank_choice_and_return_the_stored_name(string chosen, bool has, string expected)
    {
        // Blank is judged without regard to spaces, but the name is handed back untouched: " lime
        // " keeps its spaces, while three spaces count as no colour and give an empty string.
        ShopManager.colorNickname = chosen;
        ShopManager.colorMessage = chosen;

        Assert.Equal(has, ShopManager.CheckHasColorAndCheckColorNickname(out var nickname));
        Assert.Equal(has, ShopManager.CheckHasColorAndCheckColorMessage(out var message));
        Assert.Equal(expected, nickname);
        Assert.Equal(expected, message);
    }

    [Fact]
    public void With_no_points_a_nickname_colour_fails_with_an_alert_and_changes_nothing()
    {
        shop.UnlockNicknameColor("red");
        Assert.Equal(("Confirm", "Purchase <color=red>red</color> nickname?"), OpenDialog());
        // The price is checked only on confirming, so the confirmation opens even with a balance
        // of 0, and the alert then takes its place.
        Press("Purchase");

        Assert.Equal(("Purchase failed", "Not enough RAdadid"), OpenDialog());
        Press("OK");
        Assert.Empty(Windows());
        Assert.Equal("", ShopManager.colorNickname);
        Assert.Equal(0, ShopManager.GetQp());
    }

    [Fact]
    public void With_exactly_30_points_vip_succeeds_leaves_0_and_makes_both_colours_yellow()
    {
        // 30 is exactly the price of vip, the edge at which a purchase must still succeed.
        SetBalance(30);
        shop.UnlockVIP();
        Assert.Equal(("Confirm", "Purchase vip"), OpenDialog());
        Press("Purchase");

        Assert.Empty(Windows());
        Assert.True(ShopManager.IsVIP());
        Assert.Equal(0, ShopManager.GetQp());
        Assert.Equal(("yellow", "yellow"), (ShopManager.colorNickname, ShopManager.colorMessage));
    }

    public static TheoryData<string> Purchases => new() { "nickname", "message", "vip" };

    [Theory]
    [MemberData(nameof(Purchases))]
    public void Cancelling_a_purchase_spends_nothing(string purchase)
    {
        // 30 points cover each of the three purchases, so an unchanged balance is due to the
        // cancelling and not to a lack of points.
        SetBalance(30);
        Buy(purchase, "red");
        Press("Cancel");

        Assert.Empty(Windows());
        Assert.Equal(30, ShopManager.GetQp());
        Assert.False(ShopManager.IsVIP());
        Assert.Equal(("", ""), (ShopManager.colorNickname, ShopManager.colorMessage));
    }

    [Theory]
    [InlineData("nickname", 1)]
    [InlineData("message", 2)]
    public void A_second_colour_purchase_replaces_the_first_and_costs_again(string purchase, int price)
    {
        SetBalance(10);
        Buy(purchase, "red");
        Press("Purchase");
        Buy(purchase, "lime");
        Press("Purchase");

        // Both purchases are charged in full: from 10, two nickname colours at 1 leave 8 and two
        // message colours at 2 leave 6.
        Assert.Equal(10 - 2 * price, ShopManager.GetQp());
        Assert.Equal("lime", purchase == "nickname" ? ShopManager.colorNickname : ShopManager.colorMessage);
    }

    [Theory]
    [InlineData(false, "")]
    [InlineData(true, "yellow")]
    public void After_a_restart_bought_colours_are_gone_unless_vip_was_bought(bool buyVip, string colourAfterRestart)
    {
        SetBalance(40);
        // Vip is bought first and red afterwards, so the yellow after the restart must come from
        // the stored vip status and not from the last colour chosen. The costs are 30 + 1 + 2 =
        // 33, leaving 7, or 1 + 2 = 3 without vip, leaving 37.
        foreach (var purchase in buyVip ? new[] { "vip", "nickname", "message" } : ["nickname", "message"])
        {
            Buy(purchase, "red");
            Press("Purchase");
        }
        test.Step();

        using var restarted = new TestWorld("restarted", [new(DataFolders.RootSetting, test.DataRoot)]);
        OpenShop(restarted);
        Assert.Equal((colourAfterRestart, colourAfterRestart), (ShopManager.colorNickname, ShopManager.colorMessage));
        Assert.Equal(buyVip ? 40 - 33 : 40 - 3, ShopManager.GetQp());
    }

    [Theory]
    [InlineData(false, "Yes", 1, true)]
    [InlineData(true, "Yes", 1, false)]
    [InlineData(false, "No", 0, false)]
    public void Earning_a_point_takes_a_rewarded_video_watched_to_the_end_except_in_the_editor(bool editor, string answer, int points, bool video)
    {
        using var world = new TestWorld("earn", [new(GameSettings.EditorModeKey, editor ? "true" : "false")]);
        var earnShop = OpenShop(world);
        AdManager.Init();
        earnShop.Reward();
        Assert.Equal(("Earn +1 Qp?", "Watch a rewarded video?"), OpenDialog());
        Press(answer, world);

        // StepUntil returns false once the 300 frames are used up, which is the expected end when
        // the answer is "No" and in the editor, where the point is paid without a video.
        var shown = world.StepUntil(() => AdNetwork.Showing is not null, maxFrames: 300);
        Assert.Equal(video, shown);
        if (shown)
        {
            world.StepSeconds(PlatformSettings.RewardedSeconds(world.World));
            AdNetwork.Close();
        }
        // No frame passes between closing the video and this check, so the point has to be paid by
        // the time Close returns.
        Assert.Equal(points, ShopManager.GetQp());
    }

    [Fact]
    public void The_loading_sign_shows_until_a_rewarded_video_is_ready()
    {
        new GameObject("Cacher").AddComponent<AdStartCacher>();
        shop.loading_ = new GameObject("Loading");
        // The sign starts hidden, so the first check proves that LoadRewardCache switched it on.
        shop.loading_.SetActive(false);
        AdManager.Init();

        shop.LoadRewardCache();
        Assert.True(shop.loading_.activeSelf);
        Assert.True(test.StepUntil(() => !shop.loading_.activeSelf));
        Assert.True(AdManager.IsRewardLoaded());
    }

    [Fact]
    public void The_balance_labels_follow_the_balance()
    {
        var canvas = DefaultControls.CreateCanvas("Shop panel");
        // Two labels are filled in different ways: the shop writes to its myCoins text, and a
        // QPointText component keeps its own text up to date.
        shop.myCoins = DefaultControls.CreateText("Coins", canvas.transform, "");
        var label = DefaultControls.CreateText("Qp", canvas.transform, "");
        label.gameObject.AddComponent<QPointText>();
        SetBalance(7);
        test.Step();

        Assert.Equal(("7", "7"), (shop.myCoins.text, label.text));
    }

    /// <summary>
    /// Opens the confirmation for a purchase but does not answer it. The colour has no effect for
    /// vip, which is also what any unknown name falls back to.
    /// </summary>
    private void Buy(string purchase, string color)
    {
        switch (purchase)
        {
            case "nickname": shop.UnlockNicknameColor(color); break;
            case "message": shop.UnlockMessageColor(color); break;
            default: shop.UnlockVIP(); break;
        }
        test.Step();
    }

    /// <summary>
    /// A closed dialog can still be found until its destruction is carried out, so windows already
    /// marked for it are left out. Otherwise the Single calls in OpenDialog and Press could count a
    /// dialog that is on its way out.
    /// </summary>
    private static GameObject[] Windows() =>
        EngineObject.FindObjectsOfType<DialogAnimation>().Where(w => !w.gameObject.IsDestroyPending).Select(w => w.gameObject).ToArray();

    private static (string title, string message) OpenDialog()
    {
        var window = Windows().Single();
        // The title text sits on the first child of the title bar, whereas the message text sits
        // on the message area itself. The child positions come from the Dialog constants.
        return (Label(window.transform.GetChild(Dialog.CHILD_TITLE_BAR).GetChild(0)), Label(window.transform.GetChild(Dialog.CHILD_MESSAGE_AREA)));
    }

    private static string Label(Transform holder) => holder.gameObject.GetComponent<Text>()!.text;

    /// <summary>Clicks the open dialog's button with that caption and lets the dialog fade away.</summary>
    private void Press(string caption, TestWorld? world = null)
    {
        world ??= test;
        var button = Windows().Single().GetComponentsInChildren<Button>().Single(b => b.GetComponentInChildren<Text>()!.text == caption);
        world.Click(button.gameObject);
        // Twice the fade time leaves room for the dialog to vanish completely before the next
        // check.
        world.StepSeconds(Dialog.HIDE_SECONDS * 2);
    }

    /// <summary>
    /// Writes to the first world only; a test that opens another world has to earn its points
    /// there.
    /// </summary>
    private void SetBalance(int balance) => test.World.ObscuredPrefs.SetInt(ShopManager.KEY_SHOP_QP, balance);
}

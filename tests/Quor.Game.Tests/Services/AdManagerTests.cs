/*
 * Drives AdManager and the simulated AdNetwork through loading, showing, closing and paying for
 * adverts. A request made before an advert has loaded stays pending and is served by the next load
 * that fills, so the tests call Init, make a request and then step the world until
 * AdNetwork.Showing is set. Closing the advert decides the outcome: a rewarded video pays through
 * ShopManager.AddQp only if it ran its full length. Times come from PlatformSettings, so the tests
 * follow the configured delays.
 */
using System.Numerics;
using Quor.Engine;
using Quor.Engine.UI;
using Quor.Game.Core.Globals;
using Quor.Game.Services;
using Quor.Game.Services.Platform;
using Quor.Testing;

namespace Quor.Game.Tests.Services;

public class AdManagerTests : IDisposable
{
    private readonly TestWorld test = new();

    public void Dispose() => test.Dispose();

    private float LoadDelay => PlatformSettings.AdLoadDelay(test.World);

    private float RewardedSeconds => PlatformSettings.RewardedSeconds(test.World);

    [Fact]
    public void An_interstitial_asked_for_before_any_has_loaded_is_shown_as_soon_as_it_loads()
    {
        AdManager.Init();
        AdManager.Show();
        Assert.Null(AdNetwork.Showing);

        Assert.True(test.StepUntil(() => AdNetwork.Showing is not null));
        Assert.Equal(AdType.Interstitial, AdNetwork.Showing!.Type);
        // The world is new and its clock starts at zero, so the time now is the load delay itself,
        // with two frames of slack for stepping.
        Assert.InRange(Time.unscaledTime, LoadDelay, LoadDelay + 2 * test.FrameTime);
        Assert.Equal(1, test.CountLog("AdManager: displaying advert"));
    }

    [Fact]
    public void A_loaded_interstitial_is_shown_at_once_and_closes_only_after_its_countdown()
    {
        AdManager.Init();
        AdManager.CacheInter();
        // The extra tenth of a second makes sure the load has finished, so Show is tested with an
        // advert in store.
        test.StepSeconds(LoadDelay + 0.1f);

        AdManager.Show();
        Assert.Equal(AdType.Interstitial, AdNetwork.Showing?.Type);
        test.Step();
        // During the countdown the button exists but is inactive, and closing through the network
        // is refused too.
        Assert.False(CloseButton().activeInHierarchy);
        Assert.False(AdNetwork.Close());

        test.StepSeconds(PlatformSettings.InterstitialSeconds(test.World));
        test.Click(CloseButton());
        Assert.Null(AdNetwork.Showing);
        // Showing is cleared by the click itself, but the overlay is looked for only after another
        // frame, when its removal has taken effect.
        test.Step();
        Assert.Null(EngineObject.FindObjectOfType<AdvertOverlay>());
    }

    [Fact]
    public void The_advert_covers_the_whole_interface_and_takes_every_touch()
    {
        var clicks = 0;
        // The high sorting order makes the menu a serious rival: the overlay has to lie above 1000
        // to take the touch at the screen's centre.
        var menu = DefaultControls.CreateCanvas("Canvas", sortingOrder: 1000);
        DefaultControls.CreateButton("Play", menu.transform, "Play").onClick.AddListener(() => clicks++);
        AdManager.Init();
        AdManager.Show();
        Assert.True(test.StepUntil(() => AdNetwork.Showing is not null));

        test.ClickAt(new Vector2(640, 360));
        Assert.Equal(0, clicks);
        var drawn = UiDrawList.Collect(test.World);
        // The list is in drawing order, so its last item is what lies on top.
        Assert.Equal(nameof(AdvertOverlay), drawn[^1].graphic.GetComponentInParent<Canvas>()!.rootCanvas.name);
        Assert.Contains(drawn, item => item.graphic is Text { text: "Advertisement" });
    }

    [Theory]
    [InlineData(false, 0, 1)]
    [InlineData(true, 1, 0)]
    public void A_rewarded_video_pays_one_point_only_when_watched_to_the_end(bool watchToEnd, int points, int failures)
    {
        AdManager.Init();
        var failed = 0;
        AdManager.CacheWaitAndShowReward(ShopManager.AddQp, () => failed++);
        Assert.True(test.StepUntil(() => AdNetwork.Showing is not null));
        Assert.Equal(1, test.CountLog("AdManager: displaying rewarded advert"));

        // Half the length is enough to tell the cases apart. Unlike the interstitial, this video
        // can be closed early, at the price of the reward and with the failure callback run
        // instead.
        test.StepSeconds(watchToEnd ? RewardedSeconds : RewardedSeconds / 2);
        Assert.Equal(watchToEnd ? "Reward earned" : "Watch to the end to earn your reward", OverlayText("Hint"));
        test.Click(CloseButton());
        test.Step(3);

        Assert.Equal(points, ShopManager.GetQp());
        Assert.Equal(failures, failed);
    }

    /// <summary>
    /// The first request leaves a success and a failure callback behind it. Neither may run again
    /// for the later videos, whether one is watched to the end or told to close at once: the
    /// balance stays at 1 and the failures at 0.
    /// </summary>
    [Fact]
    public void A_video_after_a_map_upload_pays_nothing_to_an_earlier_reward_request()
    {
        AdManager.Init();
        var failed = 0;
        AdManager.CacheWaitAndShowReward(ShopManager.AddQp, () => failed++);
        WatchToTheEnd();
        Assert.Equal(1, ShopManager.GetQp());

        AdManager.WaitAndShowNonSkipabble();
        WatchToTheEnd();
        AdManager.WaitAndShowNonSkipabble();
        Assert.True(test.StepUntil(() => AdNetwork.Showing is not null));
        AdNetwork.Close();
        test.Step(3);

        Assert.Equal(1, ShopManager.GetQp());
        Assert.Equal(0, failed);
    }

    [Fact]
    public void A_load_without_fill_leaves_the_request_waiting_until_a_later_load_fills()
    {
        AdManager.Init();
        // Only the next load fails. Nothing retries by itself within three load delays, but the
        // request stays pending, so the later CacheReward alone is enough to show the video and
        // pay the point.
        AdNetwork.FailNextLoad(AdType.RewardedVideo);
        AdManager.CacheWaitAndShowReward(ShopManager.AddQp, null);
        test.StepSeconds(LoadDelay * 3);
        Assert.Null(AdNetwork.Showing);
        Assert.False(AdManager.IsRewardLoaded());

        AdManager.CacheReward();
        WatchToTheEnd();
        Assert.Equal(1, ShopManager.GetQp());
    }

    [Fact]
    public void AdStartCacher_does_nothing_by_default_and_its_Cache_waits_for_the_initialisation()
    {
        var cacher = new GameObject("Shop").AddComponent<AdStartCacher>();
        test.StepSeconds(LoadDelay * 2);
        // Called before Init, Cache must neither load nor log; it remembers the wish and carries
        // it out once adverts are initialised below.
        cacher.Cache();
        test.StepSeconds(LoadDelay * 2);
        Assert.False(AdNetwork.IsLoaded(AdType.RewardedVideo) || AdNetwork.IsLoaded(AdType.Interstitial));
        Assert.Equal(0, test.CountLog("AdStartCacher: pre-loading adverts"));

        AdManager.Init();
        test.StepSeconds(LoadDelay + 0.1f);
        Assert.True(AdNetwork.IsLoaded(AdType.RewardedVideo) && AdNetwork.IsLoaded(AdType.Interstitial));
        Assert.Equal(1, test.CountLog("AdStartCacher: pre-loading adverts"));
    }

    [Fact]
    public void The_AdManager_component_initialises_on_its_first_frame()
    {
        new GameObject("Ads").AddComponent<AdManager>();
        Assert.False(AdManager.inited);
        test.Step();
        Assert.True(AdManager.inited);
        Assert.Equal(1, test.CountLog("AdManager: initialising adverts"));
        Assert.False(AdNetwork.IsTesting);
    }

    [Fact]
    public void A_malformed_application_key_leaves_adverts_off()
    {
        // The new world becomes the current one, so it, and not the field's world, has to be
        // stepped and searched for the error.
        using var world = new TestWorld("bad key", [new(ServiceSettings.AdsAppKeyKey, "not-a-key")]);
        AdManager.Init();
        AdManager.CacheReward();
        world.StepSeconds(LoadDelay * 2);

        Assert.False(AdManager.IsRewardLoaded());
        Assert.Contains(world.LogLines, l => l.Level == LogLevel.Error && l.Text.Contains("application key"));
    }

    [Fact]
    public void Inside_the_editor_a_reward_counts_as_loaded_and_adverts_run_in_test_mode()
    {
        using var editor = new TestWorld("editor", [new(GameSettings.EditorModeKey, "true")]);
        AdManager.Init();
        // No load was asked for and no frame has passed: in editor mode the answer does not depend
        // on the network.
        Assert.True(AdManager.IsRewardLoaded());
        Assert.True(AdNetwork.IsTesting);
    }

    /// <summary>
    /// Inactive children are included because the button is hidden during the countdown; without
    /// that, Single would find nothing.
    /// </summary>
    private static GameObject CloseButton() =>
        EngineObject.FindObjectOfType<AdvertOverlay>()!.GetComponentsInChildren<Button>(includeInactive: true).Single().gameObject;

    private static string OverlayText(string name) =>
        EngineObject.FindObjectOfType<AdvertOverlay>()!.GetComponentsInChildren<Text>().Single(t => t.name == name).text;

    /// <summary>
    /// Waits for a requested video, lets it run its whole length and requires that the close is
    /// accepted. The last step gives the callbacks a frame to run before the caller checks the
    /// balance.
    /// </summary>
    private void WatchToTheEnd()
    {
        Assert.True(test.StepUntil(() => AdNetwork.Showing is not null));
        test.StepSeconds(RewardedSeconds);
        Assert.True(AdNetwork.Close());
        test.Step();
    }
}

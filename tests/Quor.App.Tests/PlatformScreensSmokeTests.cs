/*
 * Draws the consent scene, a rewarded video and the achievements list in a real window and checks
 * each by its live objects and its colours. Each test sets up a TestWorld, triggers its screen,
 * opens a GameWindow on that world and hands it to Shoot, which runs frames until the screen is
 * there and then saves one more. Near recognises the interface's own colours and IsWhiteText its
 * captions.
 */
using Quor.Engine;
using Quor.Engine.Raylib;
using Quor.Engine.UI;
using Quor.Game.Services;
using Quor.Game.Services.Platform;
using Quor.Testing;
using RaylibColor = Raylib_cs.Color;

namespace Quor.App.Tests;

/// <summary>The screens of the advertising and game-services stand-ins, drawn in a real window.</summary>
[Collection(WindowCollection.Name)]
public class PlatformScreensSmokeTests
{
    private static readonly WindowOptions Window = new(1280, 720, TargetFps: 0);

    /// <summary>
    /// Engine colours run from 0 to 1 and screenshot bytes from 0 to 255, so the target is scaled
    /// first. A channel of 0.5 becomes 127.5 and accepts bytes from 108 to 147.
    /// </summary>
    private static bool Near(RaylibColor c, Quor.Engine.Mathematics.Color target) =>
        Math.Abs(c.R - target.r * 255) < 20 && Math.Abs(c.G - target.g * 255) < 20 && Math.Abs(c.B - target.b * 255) < 20;

    private static bool IsWhiteText(RaylibColor c) => c.R > 220 && c.G > 220 && c.B > 220;

    /// <summary>Runs real frames until the condition holds (or a few seconds pass), then saves the frame.</summary>
    private static Screenshot Shoot(GameWindow window, string name, Func<bool>? until = null)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // At least one frame runs. Without a condition the loop lasts about 0.3 seconds; with one
        // it gives up after 8 seconds without throwing, so callers have to assert again that the
        // screen appeared.
        do window.RunFrame();
        while (clock.Elapsed.TotalSeconds < 8 && !(until?.Invoke() ?? clock.Elapsed.TotalSeconds > 0.3));
        var path = Screenshot.PathOf(name);
        // The request comes before the frame that fulfils it. PathOf has already deleted any older
        // picture, so Load fails if that frame saved nothing.
        window.Renderer.RequestScreenshot(path);
        window.RunFrame();
        return Screenshot.Load(path);
    }

    [DisplayFact]
    public void The_consent_scene_shows_its_question_with_accept_and_decline()
    {
        using var test = new TestWorld("consent");
        PlatformScenes.Register(test.World);
        test.World.Scenes.LoadScene(Quor.Game.Frontend.loading.SCENE_GDPR);
        // Carries out the requested load now, so the scene is in place before the window opens.
        test.World.Scenes.LoadPending();
        using var window = new GameWindow(test.World, Window);
        var shot = Shoot(window, "consent");

        var buttons = EngineObject.FindObjectsOfType<Button>();
        Assert.Equal(2, buttons.Length);
        foreach (var button in buttons)
            Assert.True(shot.CountIn(RectTransform.Of(button.gameObject).GetScreenRect(), IsWhiteText) > 30, "no caption on " + button.name);
        // The middle half of the window is 640 by 360, or 230,400 pixels, so the panel colour must
        // fill over 43% of it.
        Assert.True(shot.Count(c => Near(c, DefaultControls.PanelColor), 0.25f, 0.25f, 0.75f, 0.75f) > 100_000, "no window in the middle");
        Assert.True(shot.Count(IsWhiteText, 0.25f, 0.2f, 0.75f, 0.5f) > 500, "no title or message");
    }

    [DisplayFact]
    public void A_rewarded_video_counts_down_on_top_of_everything()
    {
        // The short load delay brings the advert up quickly, and ten seconds of video leave it
        // still running when the picture is taken.
        using var test = new TestWorld("advert", [new("ads-load-delay", "0.05"), new("ads-rewarded-seconds", "10")]);
        AdManager.Init();
        AdManager.CacheWaitAndShowReward(() => { }, () => { });
        using var window = new GameWindow(test.World, Window);
        var shot = Shoot(window, "rewarded-video", () => EngineObject.FindObjectOfType<AdvertOverlay>() is not null);

        var overlay = EngineObject.FindObjectOfType<AdvertOverlay>();
        Assert.NotNull(overlay);
        var countdown = overlay!.GetComponentsInChildren<Text>().Single(t => t.name == "Countdown");
        // The picture follows soon after the overlay appears, so at most the first second of the
        // ten may have gone.
        Assert.Matches("^(9|10)$", countdown.text);
        Assert.True(shot.CountIn(countdown.rectTransform.GetScreenRect(), IsWhiteText) > 200, "no countdown digits");
        Assert.True(shot.Count(c => Near(c, DefaultControls.PanelColor), 0.3f, 0.3f, 0.7f, 0.7f) > 80_000, "no advert window");
    }

    [DisplayFact]
    public void The_achievements_screen_lists_locked_and_unlocked_achievements()
    {
        using var test = new TestWorld("achievements");
        GameServicesManager.StartLite();
        test.Step(2);
        // Unlocks one achievement before the screen opens, so the list has both kinds to show; the
        // small threshold of 50 marked pixels below fits a single mark.
        GameServicesManager.UnlockAchievement(ServiceSettings.Played5Minutes.Id(test.World));
        test.Step(2);
        GameServicesManager.ShowAchievementUI();
        using var window = new GameWindow(test.World, Window);
        var shot = Shoot(window, "achievements", () => EngineObject.FindObjectOfType<GameServicesScreen>() is not null);

        Assert.NotNull(EngineObject.FindObjectOfType<GameServicesScreen>());
        Assert.True(shot.Count(c => Near(c, GameServicesScreen.RowColor)) > 20_000, "no rows of achievements");
        Assert.True(shot.Count(c => Near(c, GameServicesScreen.AchievedColor)) > 50, "no unlocked achievement marked");
        Assert.True(shot.Count(IsWhiteText) > 1000, "no achievement names");
    }
}

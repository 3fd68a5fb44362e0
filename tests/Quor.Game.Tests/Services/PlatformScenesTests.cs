/*
 * Follows the start of the app from scene to scene: the loading component goes to the consent
 * scene or, if an answer is stored, straight to the advertising start, which leads to the menu.
 * The constructor registers the scenes, and StartApp must run after any stored answer has been
 * set.
 */
using Quor.Engine;
using Quor.Engine.Scenes;
using Quor.Engine.UI;
using Quor.Game.Frontend;
using Quor.Game.Services;
using Quor.Testing;

namespace Quor.Game.Tests.Services;

public class PlatformScenesTests : IDisposable
{
    private readonly TestWorld test = new();

    public PlatformScenesTests()
    {
        PlatformScenes.Register(test.World);
        test.World.Scenes.Register(new SceneDefinition("Start", 0, _ => new GameObject("Start").AddComponent<loading>()));
        test.World.Scenes.Register(new SceneDefinition("Menu", 1, _ => new GameObject("Menu")));
    }

    public void Dispose() => test.Dispose();

    private string? ActiveScene => test.World.Scenes.ActiveScene?.Name;

    [Theory]
    [InlineData("Accept", GdprConsent.RESULT_ACCEPTED)]
    [InlineData("Decline", GdprConsent.RESULT_DECLINED)]
    public void A_first_start_asks_for_consent_records_the_answer_and_goes_on_through_the_advertising_start_to_the_menu(string answer, int result)
    {
        StartApp();
        Assert.Equal(loading.SCENE_GDPR, ActiveScene);

        test.Click(GameObject.Find(answer)!);
        test.Step();
        Assert.Equal(result, test.World.Prefs.GetInt(loading.KEY_RESULT_GDPR));
        Assert.Equal(loading.SCENE_ADS_START, ActiveScene);

        test.Step();
        Assert.True(AdManager.inited);
        Assert.Equal(1, test.CountLog("Logged in"));
        Assert.Equal(1, test.CountLog("Success login."));
        // The tenth of a second carries the clock past the end of the advertising start, so the
        // menu is already active when checked.
        test.StepSeconds(PlatformScenes.AD_START_SECONDS + 0.1f);
        Assert.Equal("Menu", ActiveScene);
    }

    [Fact]
    public void Once_answered_the_consent_scene_is_skipped()
    {
        test.World.Prefs.SetInt(loading.KEY_RESULT_GDPR, GdprConsent.RESULT_DECLINED);
        StartApp();
        Assert.Equal(loading.SCENE_ADS_START, ActiveScene);
    }

    [Fact]
    public void The_consent_window_sits_in_the_middle_of_the_screen_with_both_answers_inside_it()
    {
        StartApp();
        // Layout has to be rebuilt first, since the rectangles read below depend on it.
        LayoutRebuilder.RebuildAll(test.World);
        var window = RectTransform.Of(GameObject.Find("Window")!).GetScreenRect();

        Assert.Equal(new System.Numerics.Vector2(640, 360), window.center);
        foreach (var answer in new[] { "Accept", "Decline" })
            Assert.True(window.Contains(RectTransform.Of(GameObject.Find(answer)!).GetScreenRect().center));
        Assert.Contains(UiDrawList.Collect(test.World), item => item.graphic is Text { text: PlatformScenes.CONSENT_MESSAGE });
    }

    private void StartApp()
    {
        // Two frames let Start run and the scene it chooses become active.
        test.World.Scenes.LoadScene("Start");
        test.Step(2);
    }
}

/*
 * Drives LoadingManager, LoadSceneAfter and loading in a bare test world whose scenes are
 * registered by name and index but build nothing. A test gets its manager from a helper, starts a
 * loading call, advances the world by frames or seconds and then checks the overlay, the log or
 * the active scene. Waits for a trigger go through the static table
 * LoadingManager.loadingHideTriggers, which a test sets by hand to end them.
 */
using Quor.Engine;
using Quor.Engine.Scenes;
using Quor.Engine.UI;
using Quor.Game.Frontend;
using Quor.Game.UI;
using Quor.Testing;

namespace Quor.Game.Tests.Frontend;

public class LoadingTests : IDisposable
{
    private readonly TestWorld test = new();

    public LoadingTests()
    {
        LoadingScreenTemplate.Register(test.World.Resources);
        // The indices matter as well as the names: the fake loading test opens scene 2 and expects
        // Sandbox. No scene is loaded here, so ActiveScene stays null until a test or the code
        // under test loads one.
        foreach (var (name, index) in new[] { ("Start", 0), ("Menu", 1), ("Sandbox", 2), ("GDPR", 3), ("AdStart", 4) })
            test.World.Scenes.Register(new SceneDefinition(name, index, _ => { }));
    }

    public void Dispose() => test.Dispose();

    /// <summary>
    /// The overlay is attached, hidden, before the step, so the manager already has it when its
    /// first frame runs. Without an overlay, loadingScreenObject is left unset.
    /// </summary>
    private LoadingManager Manager(bool withOverlay = true)
    {
        var canvas = DefaultControls.CreateCanvas("Canvas");
        var manager = new GameObject("LoadingManager").AddComponent<LoadingManager>();
        if (withOverlay)
        {
            manager.loadingScreenObject = test.World.Resources.Instantiate(LoadingScreenTemplate.RESOURCE_LOADING_SCREEN, null, null, canvas.transform);
            manager.loadingScreenObject.SetActive(false);
        }
        test.Step();
        return manager;
    }

    /// <summary>
    /// Starting the wait enters the trigger's name as false, and ten frames pass to show that the
    /// overlay stays up meanwhile. Setting it to true must destroy overlay and manager and clear
    /// the entry within a single step.
    /// </summary>
    [Fact]
    public void The_trigger_wait_ends_within_one_frame_of_the_trigger_and_removes_it()
    {
        var manager = Manager();
        manager.StartLoading();
        manager.StartLoadingAndWaitForTrigger(LoadingManager.TRIGGER_RESOURCES_LOADED);
        test.Step(10);
        Assert.True(manager.loadingScreenObject!.activeInHierarchy);
        Assert.False(LoadingManager.loadingHideTriggers[LoadingManager.TRIGGER_RESOURCES_LOADED]);

        LoadingManager.loadingHideTriggers[LoadingManager.TRIGGER_RESOURCES_LOADED] = true;
        test.Step();

        Assert.True(manager.loadingScreenObject.IsDestroyed);
        Assert.True(manager.gameObject.IsDestroyed);
        Assert.Empty(LoadingManager.loadingHideTriggers);
    }

    /// <summary>
    /// Both waits share one table entry. Once it is removed for one of them, the other finds its
    /// name gone and must end without logging an error; two steps give both time to finish.
    /// </summary>
    [Fact]
    public void A_name_registered_twice_warns_and_the_second_wait_ends_quietly()
    {
        var manager = Manager();
        manager.StartLoadingAndWaitForTrigger("ResourcesLoaded");
        manager.StartLoadingAndWaitForTrigger("ResourcesLoaded");
        Assert.Equal(1, test.CountLog("<color=yellow>[!] Loading trigger already added</color>"));

        LoadingManager.loadingHideTriggers["ResourcesLoaded"] = true;
        test.Step(2);

        Assert.Empty(LoadingManager.loadingHideTriggers);
        Assert.DoesNotContain(test.LogLines, l => l.Level == LogLevel.Error);
    }

    /// <summary>
    /// The immediate call is checked before any step, so it must run inside
    /// StartLoadingAndExecuteCall itself. The delayed one is due after 0.5 s and is checked after
    /// 0.6 s.
    /// </summary>
    [Fact]
    public void Without_an_overlay_nothing_is_shown_and_the_calls_still_run()
    {
        var manager = Manager(withOverlay: false);
        var calls = new List<string>();

        manager.StartLoading();
        manager.StartLoadingAndExecuteCall(() => calls.Add("now"));
        manager.StartFakeLoadingAndExecuteCall(() => calls.Add("later"), 0.5f);
        Assert.Equal(["now"], calls);
        test.StepSeconds(0.6f);

        Assert.Equal(["now", "later"], calls);
    }

    [Fact]
    public void A_fake_loading_shows_the_overlay_fills_its_bar_and_then_opens_the_scene()
    {
        var manager = Manager();
        manager.fakeLoadingDuration = 2;
        manager.StartFakeLoadingAndOpenScene(2);
        Assert.True(manager.loadingScreenObject!.activeSelf);

        // Half of the 2 s duration has passed, so the bar should stand near 0.5; the range leaves
        // room for frame rounding. The next 1.1 s bring the total to 2.1 s, just past the end.
        test.StepSeconds(1);
        var fill = manager.loadingScreenObject.GetComponentInChildren<LoadingProgressBar>()!.fill!;
        Assert.InRange(fill.fillAmount, 0.4f, 0.6f);
        Assert.Null(test.World.Scenes.ActiveScene);

        test.StepSeconds(1.1f);
        Assert.Equal("Sandbox", test.World.Scenes.ActiveScene!.Name);
    }

    [Fact]
    public void Stopping_without_destroying_hides_the_overlay_and_a_kept_manager_survives_the_scene_change()
    {
        var manager = Manager();
        manager.dontDestroyOnLoad = true;
        manager.StartLoading();
        manager.StopLoading(false);
        Assert.False(manager.loadingScreenObject!.activeSelf);

        test.World.Scenes.LoadScene("Menu");
        test.Step();

        Assert.False(manager.gameObject.IsDestroyed);
    }

    /// <summary>
    /// The two checks bracket the default delay: after 3.9 s Splash is still active, and after 4.05
    /// s Menu has replaced it.
    /// </summary>
    [Fact]
    public void LoadSceneAfter_at_its_defaults_opens_Menu_after_4_s()
    {
        test.World.Scenes.Register(new SceneDefinition("Splash", 5, _ => new GameObject("splash").AddComponent<LoadSceneAfter>()));
        test.World.Scenes.LoadScene("Splash");
        test.Step();

        test.StepSeconds(3.9f);
        Assert.Equal("Splash", test.World.Scenes.ActiveScene!.Name);
        test.StepSeconds(0.15f);
        Assert.Equal("Menu", test.World.Scenes.ActiveScene!.Name);
    }

    /// <summary>
    /// A null row leaves the preference unset, which must lead to the same scene as a stored 0; a
    /// stored 1 skips the consent scene.
    /// </summary>
    [Theory]
    [InlineData(null, "GDPR")]
    [InlineData(0, "GDPR")]
    [InlineData(1, "AdStart")]
    public void The_first_scene_asks_for_consent_until_it_was_given(int? resultGdpr, string opened)
    {
        if (resultGdpr is { } result) test.World.Prefs.SetInt(loading.KEY_RESULT_GDPR, result);
        new GameObject("start").AddComponent<loading>();
        test.Step();
        Assert.Equal(opened, test.World.Scenes.ActiveScene!.Name);
    }
}

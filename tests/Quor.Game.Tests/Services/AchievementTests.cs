/*
 * Runs the achievement, statistics and leaderboard calls of AchievementManager and
 * GameServicesManager against the simulated GameServices, and checks both the stored result and
 * the log lines. Tests call StartLite, which signs in, before they unlock, post or load anything;
 * conditions such as a failing sign-in or a damaged record must be set up before that call. The
 * calls are static and act on the newest TestWorld, so a second world over the same data folder
 * plays the part of a restart. The two screen tests read the rows back through ScreenRows and
 * Label.
 */
using Quor.Engine;
using Quor.Engine.UI;
using Quor.Game.Net.Platform;
using Quor.Game.Services;
using Quor.Game.Services.Platform;
using Quor.Testing;

namespace Quor.Game.Tests.Services;

public class AchievementTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case gets its own
    /// world and no unlock or count carries over to the next.
    /// </summary>
    private readonly TestWorld test = new();

    public void Dispose() => test.Dispose();

    /// <summary>
    /// The id is resolved through the settings of the first world, even in the restart test, where
    /// GameServices itself is already answering for the second one.
    /// </summary>
    private string Id(PlatformEntry entry) => entry.Id(test.World);

    [Fact]
    public void Spawns_unlock_the_tiers_at_the_sixth_the_51st_and_the_101st()
    {
        // Each slot of unlockedAt keeps the first spawn at which its tier was seen unlocked.
        // Checking after each spawn catches a tier that opens too early as well as one that opens
        // late.
        GameServicesManager.StartLite();
        var tiers = new[] { ServiceSettings.SpawnedPropsFirstTier, ServiceSettings.SpawnedPropsSecondTier, ServiceSettings.SpawnedPropsThirdTier };
        var unlockedAt = new int?[tiers.Length];
        for (var spawn = 1; spawn <= 101; spawn++)
        {
            AchievementManager.AM_OnSpawnedProp();
            for (var t = 0; t < tiers.Length; t++)
                if (unlockedAt[t] is null && GameServices.IsUnlocked(Id(tiers[t]))) unlockedAt[t] = spawn;
        }

        Assert.Equal(new int?[] { 6, 51, 101 }, unlockedAt);
        Assert.Equal(101, PlayerStatManager.GetCachedSpawnedProps());
        // The logged number is the count before the spawn: the first call logs 0 and the 101st
        // logs 100, while the cached total ends at 101. The tiers therefore open at logged counts
        // of 5, 50 and 100.
        Assert.Equal(1, test.CountLog("AM_OnSpawnedProp : 0"));
        Assert.Equal(1, test.CountLog("AM_OnSpawnedProp : 100"));
    }

    /// <summary>
    /// Pairs the name of a rule method with the label it logs after "AchievementManager: ". Using
    /// nameof makes a renamed rule break the build instead of the reflection lookup.
    /// </summary>
    public static TheoryData<string, string> Rules => new()
    {
        { nameof(AchievementManager.AM_On5MinutesPlaying), "5 minutes played" },
        { nameof(AchievementManager.AM_On10MinutesPlaying), "10 minutes played" },
        { nameof(AchievementManager.AM_On20MinutesPlaying), "20 minutes played" },
        { nameof(AchievementManager.AM_On30MinutesPlaying), "30 minutes played" },
        { nameof(AchievementManager.AM_PublishYourFirstMap), "Publish first map" },
    };

    [Theory]
    [MemberData(nameof(Rules))]
    public void Each_play_time_and_publish_rule_logs_its_label_and_unlocks_only_its_achievement(string rule, string label)
    {
        GameServicesManager.StartLite();
        // GetMethod finds only public methods here, and the two nulls stand for no instance and no
        // arguments, so a rule must stay public, static and without parameters.
        typeof(AchievementManager).GetMethod(rule)!.Invoke(null, null);

        Assert.Equal(1, test.CountLog("AchievementManager: " + label));
        // Assert.Single returns the one match and fails on none or several, so a rule that also
        // unlocked a second achievement would be caught here.
        var unlocked = Assert.Single(ServiceSettings.Achievements, a => GameServices.IsUnlocked(Id(a)));
        Assert.Equal(1, test.CountLog("Success unlocking achievement: " + Id(unlocked)));
    }

    [Fact]
    public void A_sign_in_failure_blocks_nothing_and_only_logs()
    {
        // Both failures are armed before StartLite and before the login component's first frame,
        // because those are the moments at which the sign-ins are tried.
        GameServices.SignInFails = true;
        BackendService.SimulatedError = new BackendError(BackendErrorCode.ServiceUnavailable, "The service cannot be reached.");
        GameServicesManager.StartLite();
        new GameObject("Login").AddComponent<BackendLogin>();
        test.Step();
        // Six spawns are the fewest that reach the first tier, so exactly one unlock is tried and
        // refused, while the local count still rises to 6.
        for (var spawn = 0; spawn < 6; spawn++) AchievementManager.AM_OnSpawnedProp();
        AchievementManager.AM_On5MinutesPlaying();
        GameServicesManager.PostScoreToRankingID(GameServicesManager.ID_SPAWNED_RANKING, 6);
        GameServicesManager.LoadStats();

        Assert.Equal(1, test.CountLog("<color=red>[-] Failed login.</color>"));
        Assert.Equal(1, test.CountLog("<color=red>[-] The service cannot be reached. (ServiceUnavailable)</color>"));
        Assert.Equal(1, test.CountLog($"<color=red>[-] Failed unlocking achievement: {Id(ServiceSettings.SpawnedPropsFirstTier)}</color>"));
        Assert.Equal(1, test.CountLog($"<color=red>[-] Failed to send score: 6 to ranking id: {GameServicesManager.ID_SPAWNED_RANKING}</color>"));
        Assert.Equal(6, PlayerStatManager.GetCachedSpawnedProps());
        Assert.Equal("", GameServicesManager.userEmailAddressHash);
        // Same compares references: without a sign-in the cache must hold the shared Empty
        // instance, not just statistics that look empty.
        Assert.Same(PlayerStats.Empty, GameServicesManager.cachePlayerStats);
        // The failures above are logged in red but not at the Error level.
        Assert.DoesNotContain(test.LogLines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Signing_in_keeps_the_hash_of_the_address_and_loads_the_statistics()
    {
        GameServicesManager.StartLite();
        GameServicesManager.LoadStats();

        Assert.Equal(1, test.CountLog("Success login."));
        Assert.Equal(Hash.GenerateHash(PlatformSettings.DefaultGameServicesAccount), GameServicesManager.userEmailAddressHash);
        Assert.Equal(1, GameServicesManager.cachePlayerStats.NumberOfSessions);
    }

    [Fact]
    public void Only_achievements_and_leaderboards_the_game_was_published_with_are_recorded()
    {
        GameServicesManager.StartLite();
        GameServicesManager.UnlockAchievement("made_up");
        // Revealing is not unlocking: the call succeeds for a known id, yet IsUnlocked stays false
        // below.
        GameServicesManager.RevealAchievement(Id(ServiceSettings.SurvivalDeathmatchWon));
        GameServicesManager.PostScoreToRankingID("made_up", 3);

        Assert.Equal(1, test.CountLog("<color=red>[-] Failed unlocking achievement: made_up</color>"));
        Assert.Equal(1, test.CountLog("Success reveal achievement: " + Id(ServiceSettings.SurvivalDeathmatchWon)));
        Assert.False(GameServices.IsUnlocked(Id(ServiceSettings.SurvivalDeathmatchWon)));
        Assert.Equal(1, test.CountLog("<color=red>[-] Failed to send score: 3 to ranking id: made_up</color>"));
        Assert.Null(GameServices.BestScore("made_up"));
    }

    [Fact]
    public void A_leaderboard_keeps_the_best_score_and_progress_survives_a_restart()
    {
        GameServicesManager.StartLite();
        GameServicesManager.PostScoreToRankingID(GameServicesManager.ID_KILLING_RANKING, 12);
        // A lower score is still reported as sent, but the best stays at 12.
        GameServicesManager.PostScoreToRankingID(GameServicesManager.ID_KILLING_RANKING, 7);
        AchievementManager.AM_PublishYourFirstMap();
        Assert.Equal(1, test.CountLog("Success send score: 7 to ranking id: " + GameServicesManager.ID_KILLING_RANKING));

        // The second world gets the first one's data root, so it reads the same saved record, and
        // from here on the static calls go to it. Its own sign-in raises the session count from 1
        // to 2.
        using var restarted = new TestWorld("restarted", [new(DataFolders.RootSetting, test.DataRoot)]);
        GameServicesManager.StartLite();
        Assert.Equal(12, GameServices.BestScore(GameServicesManager.ID_KILLING_RANKING));
        Assert.True(GameServices.IsUnlocked(Id(ServiceSettings.PublishFirstMap)));
        GameServicesManager.LoadStats();
        Assert.Equal(2, GameServicesManager.cachePlayerStats.NumberOfSessions);
    }

    [Fact]
    public void A_broken_record_is_kept_aside_and_the_game_goes_on()
    {
        // The cut-off JSON has to be on disk before StartLite so that the services meet it on
        // loading. They then start from a usable record, and the damaged text stays readable under
        // the added ".broken" ending.
        var file = Path.Combine(test.World.Folders.Prefs, GameServicesRecord.FileName);
        Directory.CreateDirectory(test.World.Folders.Prefs);
        File.WriteAllText(file, "{\"Achievements\": nul");
        GameServicesManager.StartLite();
        AchievementManager.AM_PublishYourFirstMap();

        Assert.True(GameServices.IsUnlocked(Id(ServiceSettings.PublishFirstMap)));
        Assert.Equal("{\"Achievements\": nul", File.ReadAllText(file + ".broken"));
    }

    [Fact]
    public void The_achievements_screen_lists_every_achievement_as_locked_or_unlocked_until_closed()
    {
        GameServicesManager.StartLite();
        AchievementManager.AM_PublishYourFirstMap();
        GameServicesManager.ShowAchievementUI();
        test.Step();

        var rows = ScreenRows();
        // The comparison is ordered, so the rows must follow the order of
        // ServiceSettings.Achievements as well as contain the same titles.
        Assert.Equal(ServiceSettings.Achievements.Select(a => a.Title), rows.Select(r => r.name));
        Assert.Equal("Unlocked", Assert.Single(rows, r => r.name == ServiceSettings.PublishFirstMap.Title).status);
        Assert.All(rows.Where(r => r.name != ServiceSettings.PublishFirstMap.Title), r => Assert.Equal("Locked", r.status));
        var window = EngineObject.FindObjectOfType<GameServicesScreen>()!.transform.Find("Window")!.gameObject;
        // Testing the centre of each row is enough to catch a list that runs out of the window,
        // while a row may still overlap its edge.
        Assert.All(EngineObject.FindObjectsOfType<Image>().Where(i => i.name == "Row"),
            row => Assert.True(RectTransform.Of(window).GetScreenRect().Contains(row.rectTransform.GetScreenRect().center)));

        // Single also requires that the window has no button besides the one that closes it.
        test.Click(window.GetComponentsInChildren<Button>().Single().gameObject);
        test.Step();
        Assert.Null(EngineObject.FindObjectOfType<GameServicesScreen>());
    }

    [Fact]
    public void The_leaderboard_screen_shows_the_best_score()
    {
        GameServicesManager.StartLite();
        GameServicesManager.PostScoreToRankingID(GameServicesManager.ID_KILLING_RANKING, 12);
        GameServicesManager.ShowRankingUI(GameServicesManager.ID_KILLING_RANKING);
        test.Step();

        Assert.Equal([("You", "12")], ScreenRows());
    }

    /// <summary>
    /// Recognises a row by an Image named "Row" and reads its "Name" and "Status" texts, so
    /// renaming these objects in the screens breaks the tests. Label throws unless exactly one text
    /// in the row has the name.
    /// </summary>
    private static List<(string name, string status)> ScreenRows() =>
        EngineObject.FindObjectsOfType<Image>().Where(i => i.name == "Row")
            .Select(row => (Label(row, "Name"), Label(row, "Status"))).ToList();

    private static string Label(Image row, string name) => row.GetComponentsInChildren<Text>().Single(t => t.name == name).text;
}

/*
 * Passes achievement, score, statistics and sign-in requests to GameServices and logs or caches
 * what its callbacks report. StartLite configures, activates and authenticates in one go, while
 * Initialize stops after activation. Both build on PublishedConfig, which lists the achievements
 * and leaderboards under the current world's ids. The cached statistics and the e-mail hash live
 * in the world's state and change only when a callback reports success.
 */
using System.Collections.Immutable;
using Quor.Game.Core.Globals;
using Quor.Game.Net.Platform;
using Quor.Game.Services.Platform;

namespace Quor.Game.Services;

/// <summary>The game's wrapper of the game-services SDK: sign-in, achievements and leaderboards. Every call only logs its outcome.</summary>
public static class GameServicesManager
{
    private static GameServicesManagerState State => World.Current.State<GameServicesManagerState>();

    /// <summary>
    /// Resolved on each read, so the id follows whichever world is current.
    /// </summary>
    public static string ID_KILLING_RANKING => ServiceSettings.KillingRanking.Id(World.Current);

    public static string ID_SPAWNED_RANKING => ServiceSettings.SpawnedRanking.Id(World.Current);

    /// <summary>
    /// Holds PlayerStats.Empty until LoadStats has succeeded once.
    /// </summary>
    public static PlayerStats cachePlayerStats
    {
        get => State.cachePlayerStats;
        private set => State.cachePlayerStats = value;
    }

    public static string userEmailAddressHash
    {
        get => State.userEmailAddressHash;
        private set => State.userEmailAddressHash = value;
    }

    /// <summary>The single way achievements are unlocked, also for the host's remote call.</summary>
    public static void UnlockAchievement(string id) =>
        GameServices.ReportProgress(id, GameServices.UnlockedProgress, success => LogOutcome(success,
            "Success unlocking achievement: " + id, "Failed unlocking achievement: " + id));

    /// <summary>
    /// Reports a progress of 0, which makes a hidden achievement visible without unlocking it.
    /// </summary>
    public static void RevealAchievement(string id) =>
        GameServices.ReportProgress(id, 0, success => LogOutcome(success,
            "Success reveal achievement: " + id, "Failed reveal achievement: " + id));

    public static void ShowAchievementUI() => GameServices.ShowAchievementsUI();

    public static void ShowRankingUI(string id) => GameServices.ShowLeaderboardUI(id);

    public static void PostScoreToRankingID(string id, int score) =>
        GameServices.ReportScore(score, id, success => LogOutcome(success,
            "Success send score: " + score + " to ranking id: " + id, "Failed to send score: " + score + " to ranking id: " + id));

    public static void LoadStats() => GameServices.LoadPlayerStats((status, stats) =>
    {
        // A status at or below StatusSuccess counts as success; with a higher one the earlier
        // statistics stay in the cache.
        if (status <= GameServices.StatusSuccess) cachePlayerStats = stats;
    });

    public static void Initialize()
    {
        Logging.Log("GameServicesManager: initialising game services");
        // The with expression replaces only the settings named here, so the catalogues from
        // PublishedConfig are kept.
        GameServices.InitializeInstance(PublishedConfig() with
        {
            RequestServerAuthCode = true,
            ForceRefresh = false,
            RequestEmail = true,
            RequestIdToken = true,
        });
        GameServices.DebugLogEnabled = true;
        GameServices.Activate();
    }

    public static void StartLite()
    {
        GameServices.InitializeInstance(PublishedConfig() with { RequestEmail = true, Scopes = ["profile"] });
        GameServices.Activate();
        // Authentication comes last because it needs the configured and activated instance; its
        // result arrives in the callback.
        GameServices.Authenticate(success =>
        {
            if (success)
            {
                Logging.Log("Success login.");
                // The address belongs to the signed-in user, so it is read only after success;
                // after a failure the hash keeps its previous value.
                userEmailAddressHash = Hash.GenerateHash(RetrieveUserEmailAddress());
            }
            else
            {
                Logging.Error("Failed login.");
            }
        });
    }

    public static string RetrieveUserEmailAddress() => GameServices.GetUserEmail();

    /// <summary>The menu calls it at start-up; sign-in happens on the start scene instead.</summary>
    public static void LoginDialog()
    {
    }

    private static GameServicesConfig PublishedConfig() => new()
    {
        Achievements = Catalogue(ServiceSettings.Achievements),
        Leaderboards = Catalogue(ServiceSettings.Leaderboards),
    };

    /// <summary>
    /// The spread runs the query at once, so the ids are fixed for the world that is current at the
    /// call.
    /// </summary>
    private static ImmutableArray<CatalogueEntry> Catalogue(IEnumerable<PlatformEntry> entries) =>
        [.. entries.Select(e => new CatalogueEntry(e.Id(World.Current), e.Title, e.Description))];

    private static void LogOutcome(bool success, string successLine, string failureLine)
    {
        if (success) Logging.Log(successLine);
        else Logging.Error(failureLine);
    }

    public sealed class GameServicesManagerState
    {
        public PlayerStats cachePlayerStats = PlayerStats.Empty;
        public string userEmailAddressHash = "";
    }
}

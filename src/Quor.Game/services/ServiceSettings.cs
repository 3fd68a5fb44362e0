/*
 * Declares the achievements and leaderboards as static entries and groups them into two ordered
 * lists. An entry holds a setting key and a fallback identifier, not a resolved one:
 * PlatformEntry.Id looks the key up in the world it is given, so two worlds can use different
 * identifiers for the same entry. The advertising key follows the same pattern through AdsAppKey.
 */
using System.Collections.Immutable;

namespace Quor.Game.Services;

/// <summary>The build settings of the platform services: the advertising application key and the platform identifiers.</summary>
public static class ServiceSettings
{
    public const string AdsAppKeyKey = "ads-app-key";
    public const string DefaultAdsAppKey = "170dd2547f73d46c79bb51207fb9b737728e31eec5d02aaa";

    /// <summary>
    /// The arguments are setting key, fallback identifier, title and description. The 6 in the
    /// description is display text only, so changing it does not move any threshold.
    /// </summary>
    public static readonly PlatformEntry SpawnedPropsFirstTier =
        new("achievement-spawned-props-1", "achievement_spawned_props_1", "Builder", "Spawn 6 props");

    public static readonly PlatformEntry SpawnedPropsSecondTier =
        new("achievement-spawned-props-2", "achievement_spawned_props_2", "Architect", "Spawn 51 props");

    public static readonly PlatformEntry SpawnedPropsThirdTier =
        new("achievement-spawned-props-3", "achievement_spawned_props_3", "City planner", "Spawn 101 props");

    public static readonly PlatformEntry Played5Minutes =
        new("achievement-played-5-minutes", "achievement_played_5_minutes", "Warming up", "Play for 5 minutes");

    public static readonly PlatformEntry Played10Minutes =
        new("achievement-played-10-minutes", "achievement_played_10_minutes", "Regular", "Play for 10 minutes");

    public static readonly PlatformEntry Played20Minutes =
        new("achievement-played-20-minutes", "achievement_played_20_minutes", "Dedicated", "Play for 20 minutes");

    public static readonly PlatformEntry Played30Minutes =
        new("achievement-played-30-minutes", "achievement_played_30_minutes", "Veteran", "Play for 30 minutes");

    public static readonly PlatformEntry PublishFirstMap =
        new("achievement-publish-first-map", "achievement_publish_first_map", "Publisher", "Publish your first map");

    public static readonly PlatformEntry SurvivalDeathmatchWon =
        new("achievement-survival-deathmatch-won", "achievement_survival_deathmatch_won", "Survivor", "Win a survival deathmatch");

    public static readonly PlatformEntry KillingRanking =
        new("leaderboard-kills", "leaderboard_kills", "Kills", "Players killed");

    public static readonly PlatformEntry SpawnedRanking =
        new("leaderboard-spawned-props", "leaderboard_spawned_props", "Spawned props", "Props spawned");

    /// <summary>
    /// Must stay below the entries it lists: static initialisers run in textual order, so moving it
    /// above them would fill it with nulls. Declaring a new entry does not list it; it has to be
    /// added here as well.
    /// </summary>
    public static readonly ImmutableArray<PlatformEntry> Achievements =
    [
        SpawnedPropsFirstTier, SpawnedPropsSecondTier, SpawnedPropsThirdTier,
        Played5Minutes, Played10Minutes, Played20Minutes, Played30Minutes,
        PublishFirstMap, SurvivalDeathmatchWon,
    ];

    /// <summary>
    /// Depends on the two ranking fields being initialised above, for the same reason as the
    /// achievements list.
    /// </summary>
    public static readonly ImmutableArray<PlatformEntry> Leaderboards = [KillingRanking, SpawnedRanking];

    /// <summary>The advertising SDK's application key, supplied with the build.</summary>
    public static string AdsAppKey(World world) => world.Settings.GetString(AdsAppKeyKey, DefaultAdsAppKey);
}

using Quor.Game.Core.Globals;

namespace Quor.Game.Services;

/// <summary>The game's achievement rules: spawning props, play time and publishing a map.</summary>
public static class AchievementManager
{
    /// <summary>The counter is read before it grows, so the first tier comes with the sixth spawn.</summary>
    public static void AM_OnSpawnedProp()
    {
        var spawned = PlayerStatManager.GetCachedSpawnedProps();
        Logging.Log("AM_OnSpawnedProp : " + spawned);
        if (spawned > 4)
        {
            Unlock(ServiceSettings.SpawnedPropsFirstTier);
            if (spawned >= 50) Unlock(ServiceSettings.SpawnedPropsSecondTier);
            if (spawned >= 100) Unlock(ServiceSettings.SpawnedPropsThirdTier);
        }
        PlayerStatManager.SetCachedSpawnedProps(PlayerStatManager.GetCachedSpawnedProps() + 1);
    }

    public static void AM_On5MinutesPlaying() => LogAndUnlock("5 minutes played", ServiceSettings.Played5Minutes);

    public static void AM_On10MinutesPlaying() => LogAndUnlock("10 minutes played", ServiceSettings.Played10Minutes);

    public static void AM_On20MinutesPlaying() => LogAndUnlock("20 minutes played", ServiceSettings.Played20Minutes);

    public static void AM_On30MinutesPlaying() => LogAndUnlock("30 minutes played", ServiceSettings.Played30Minutes);

    public static void AM_PublishYourFirstMap() => LogAndUnlock("Publish first map", ServiceSettings.PublishFirstMap);

    /// <summary>Nothing to do here: the survival deathmatch unlocks its achievement on the winner itself.</summary>
    public static void AM_WinSurvivalDeathmatch()
    {
    }

    private static void LogAndUnlock(string label, PlatformEntry achievement)
    {
        Logging.Log(nameof(AchievementManager) + ": " + label);
        Unlock(achievement);
    }

    private static void Unlock(PlatformEntry achievement) => GameServicesManager.UnlockAchievement(achievement.Id(World.Current));
}

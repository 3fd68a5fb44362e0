namespace Quor.Game.Services;

/// <summary>The local player's counters kept for the achievements, in the obscured store.</summary>
public static class PlayerStatManager
{
    public const string KEY_CACHED_SPAWNED_PROPS = "Pref_CachedSpawnedProps";

    public static int GetCachedSpawnedProps() => World.Current.ObscuredPrefs.GetInt(KEY_CACHED_SPAWNED_PROPS, 0);

    public static void SetCachedSpawnedProps(int value) => World.Current.ObscuredPrefs.SetInt(KEY_CACHED_SPAWNED_PROPS, value);
}

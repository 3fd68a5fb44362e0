namespace Quor.Game.Core;

/// <summary>The game's settings, read from the world's settings with these defaults.</summary>
public static class GameSettings
{
    public const string AppVersionKey = "app-version";
    public const string DefaultAppVersion = "1.4";

    /// <summary>The application version; peers meet only with the same one.</summary>
    public static string AppVersion(World world) => world.Settings.GetString(AppVersionKey, DefaultAppVersion);
}

namespace Quor.Game.Core;

/// <summary>The game's settings, read from the world's settings with these defaults.</summary>
public static class GameSettings
{
    public const string AppVersionKey = "app-version";
    public const string DefaultAppVersion = "1.4";
    public const string EditorModeKey = "editor-mode";

    /// <summary>The application version; peers meet only with the same one.</summary>
    public static string AppVersion(World world) => world.Settings.GetString(AppVersionKey, DefaultAppVersion);

    /// <summary>Whether the game takes the paths it takes inside the engine's editor; off in the shipped game.</summary>
    public static bool IsEditor(World world) => world.Settings.GetBool(EditorModeKey, false);
}

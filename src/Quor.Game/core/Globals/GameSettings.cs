namespace Quor.Game.Core.Globals;

/// <summary>The game's settings, read from the world's settings with these defaults.</summary>
public static class GameSettings
{
    public const string AppVersionKey = "app-version";
    public const string DefaultAppVersion = "1.4";
    public const string EditorModeKey = "editor-mode";
    public const string FpsMarkerFileKey = "fps-marker-file";
    public const string DefaultFpsMarkerFileName = "quor_fps";

    /// <summary>The application version; peers meet only with the same one.</summary>
    public static string AppVersion(World world) => world.Settings.GetString(AppVersionKey, DefaultAppVersion);

    /// <summary>Whether the game takes the paths it takes inside the engine's editor; off in the shipped game.</summary>
    public static bool IsEditor(World world) => world.Settings.GetBool(EditorModeKey, false);

    /// <summary>The file whose presence shows the frame counter; on the desktop a file of the data folder by default.</summary>
    public static string FpsMarkerFile(World world) =>
        world.Settings.GetString(FpsMarkerFileKey, Path.Combine(world.Folders.Root, DefaultFpsMarkerFileName));
}

namespace Quor.Game.Services;

/// <summary>An achievement or leaderboard: its platform identifier comes from a setting, its title is shown on the SDK's screen.</summary>
public sealed record PlatformEntry(string SettingKey, string DefaultId, string Title, string Description)
{
    public string Id(World world) => world.Settings.GetString(SettingKey, DefaultId);
}

namespace Quor.Game.Services.Platform;

/// <summary>What the game-services stand-in keeps for the device's account: achievement progress, best scores, sessions.</summary>
public sealed class GameServicesRecord : IStoredRecord
{
    public const string FileName = "game-services.json";

    /// <summary>Progress in percent by achievement identifier; 100 is unlocked.</summary>
    public Dictionary<string, double> Achievements { get; set; } = new(StringComparer.Ordinal);

    /// <summary>Best score by leaderboard identifier.</summary>
    public Dictionary<string, long> Leaderboards { get; set; } = new(StringComparer.Ordinal);

    public int Sessions { get; set; }

    bool IStoredRecord.IsComplete => Achievements is not null && Leaderboards is not null;
}

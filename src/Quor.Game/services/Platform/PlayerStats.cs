namespace Quor.Game.Services.Platform;

/// <summary>The game-services SDK's statistics of the signed-in player.</summary>
public sealed record PlayerStats(int NumberOfSessions)
{
    public static readonly PlayerStats Empty = new(0);
}

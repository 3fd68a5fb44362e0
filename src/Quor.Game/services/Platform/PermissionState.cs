namespace Quor.Game.Services.Platform;

/// <summary>Which permissions the player of this world refused, and what the game asked for.</summary>
public sealed class PermissionState
{
    public HashSet<string> Refused { get; } = new(StringComparer.Ordinal);

    public List<string> Requests { get; } = new();
}

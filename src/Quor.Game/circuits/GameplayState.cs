namespace Quor.Game.Circuits;

/// <summary>The trigger table of one peer, by exact, case-sensitive name.</summary>
public sealed class GameplayState
{
    public readonly Dictionary<string, bool> triggers = new(StringComparer.Ordinal);
}

namespace Quor.Game.UI;

/// <summary>The loading triggers of a world: true once the overlay waiting for that name may go.</summary>
public sealed class LoadingManagerState
{
    public Dictionary<string, bool> LoadingHideTriggers { get; } = new(StringComparer.Ordinal);
}

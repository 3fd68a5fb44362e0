namespace Quor.Game.Player;

/// <summary>The values <see cref="PlayerManager"/> keeps for the whole run, per world.</summary>
public sealed class PlayerManagerState
{
    public int adCounter;
}

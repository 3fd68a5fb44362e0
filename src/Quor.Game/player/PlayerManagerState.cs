namespace Quor.Game.Player;

/// <summary>The values <see cref="PlayerManager"/> keeps for the whole run, per world.</summary>
public sealed class PlayerManagerState
{
    public int adCounter;

    public event Action? RespawnRequested;

    /// <summary>False when nobody answers: the scene has no game manager.</summary>
    public bool RaiseRespawnRequested()
    {
        if (RespawnRequested is not { } answer) return false;
        answer();
        return true;
    }
}

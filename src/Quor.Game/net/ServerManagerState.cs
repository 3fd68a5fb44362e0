namespace Quor.Game.Net;

/// <summary>What <see cref="ServerManager"/> tells the rest of the game, kept per world.</summary>
public sealed class ServerManagerState
{
    public event Action? JoinedRoom;

    public void RaiseJoinedRoom() => JoinedRoom?.Invoke();
}

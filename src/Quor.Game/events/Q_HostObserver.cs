using System.Collections;
using Quor.Game.Net.Platform;

namespace Quor.Game.Events;

using Player = Quor.Network.Client.Player;

/// <summary>Notices, every 2.5 s of game time for as long as its object exists, that the host it watches is no longer the host.</summary>
public sealed class Q_HostObserver : GameAPI
{
    public const float CHECK_SECONDS = 2.5f;

    public Player? observedHost;
    public Action? onHostLeft;

    public void StartObserving(Player? observedHost, Action onHostLeft)
    {
        (this.observedHost, this.onHostLeft) = (observedHost, onHostLeft);
        StartCoroutine(Observe());
    }

    private IEnumerator Observe()
    {
        while (true)
        {
            yield return new WaitForSeconds(CHECK_SECONDS);
            var host = NetworkBridge.For(World).Client?.CurrentRoom?.MasterClient;
            if (host?.ActorNumber != observedHost?.ActorNumber) onHostLeft?.Invoke();
        }
    }
}

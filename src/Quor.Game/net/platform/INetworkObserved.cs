using Quor.Network.Client;

namespace Quor.Game.Net.Platform;

/// <summary>A component whose state a network view streams from its owner to the other peers.</summary>
public interface INetworkObserved
{
    /// <summary>On the owner, at the client's send rate: the values to send, or null to skip this time.</summary>
    object?[]? WriteState();

    /// <summary>On the other peers, for every state that arrives.</summary>
    void ReadState(object?[] values, MessageInfo info);
}

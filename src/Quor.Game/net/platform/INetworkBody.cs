using Quor.Network;
using Quor.Network.Client;

namespace Quor.Game.Net.Platform;

/// <summary>A component whose rigid body the owner of its network view simulates and streams to the other peers.</summary>
public interface INetworkBody
{
    /// <summary>On the owner: an asleep body is sent once more, as at rest, and then not until it wakes.</summary>
    bool IsAsleep { get; }

    /// <summary>On the owner, at the client's body send rate.</summary>
    BodyState CaptureBody();

    /// <summary>On the other peers, for every newer state; <paramref name="fields"/> says which parts are known yet.</summary>
    void ReceiveBody(in BodyState state, BodyFields fields, in BodyStateInfo info);
}

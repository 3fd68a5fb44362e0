using Quor.Network.Client;

namespace Quor.Testing.Network;

/// <summary>One client of a <see cref="TestServer"/> with a recorder for all it hears.</summary>
public sealed class TestPeer(string nickName, RealtimeClient client, RecordingCallbacks events)
{
    public string NickName => nickName;

    public RealtimeClient Client => client;

    public RecordingCallbacks Events => events;

    public int Actor => client.LocalPlayer.ActorNumber;

    public override string ToString() => $"{nickName} ({client.State})";
}

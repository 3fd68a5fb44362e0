using Quor.Testing.Network;

namespace Quor.Network.Tests.Server;

/// <summary>
/// Two well-behaved players in one room, A its master, calling each other through the scene's relay view. A
/// scenario puts an attacker beside them and checks that they still play when it is done.
/// </summary>
internal sealed class PlayingPair
{
    public const string RoomName = "Sandbox";

    /// <summary>The scene view that carries the game's spawns and tools.</summary>
    public const int RelayView = 1;

    private readonly TestServer _server;
    private int _round;

    public PlayingPair(TestServer server, RoomOptions? options = null)
    {
        _server = server;
        (A, B) = JoinTests.Pair(server.JoinRoom(RoomName, options, "A", "B"));
    }

    public TestPeer A { get; }

    public TestPeer B { get; }

    /// <summary>Each sends a call to the other and hears the other's; both are still in the room.</summary>
    public void AssertStillPlaying()
    {
        var text = $"round {++_round}";
        A.Client.Rpc(RelayView, "SendAnyMessageGlobally", RpcTarget.Others, false, text);
        B.Client.Rpc(RelayView, "SendAnyMessageGlobally", RpcTarget.Others, false, text);
        _server.RunUntil(() => Heard(A, text) && Heard(B, text), $"the pair hears {text}");
        Assert.True(A.Client.InRoom && B.Client.InRoom);
        Assert.Empty(A.Events.Disconnects);
        Assert.Empty(B.Events.Disconnects);
    }

    private static bool Heard(TestPeer peer, string text) => peer.Events.Rpcs.Any(r => r.Args is [string t] && t == text);
}

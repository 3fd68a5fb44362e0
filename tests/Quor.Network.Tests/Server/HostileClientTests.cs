/*
 * Checks that a client which breaks the protocol loses its own connection and nothing else. The
 * Packets table feeds one theory, in which a RawClient joins a room with two normal players, sends
 * its bytes and must be closed with ProtocolViolation while calls between the others still arrive.
 * Two further tests cover a message sent before the hello and a normal client that sends too fast,
 * which is slowed down instead of closed.
 */
using Quor.Network.Server;
using Quor.Network.Transports;
using Quor.Network.Wire;
using Quor.Testing.Network;

namespace Quor.Network.Tests.Server;

public class HostileClientTests
{
    /// <summary>
    /// The rows with bare bytes break the framing or the message start, where the first byte is the
    /// frame's length: 9 announces more than the two bytes that follow, and 3 covers the type and
    /// two more bytes, too few for the four-byte view id. Rows built with RawClient.Packet are
    /// framed correctly, so the server has to find the fault in the message, its size or its
    /// delivery.
    /// </summary>
    public static TheoryData<string, byte[], Delivery> Packets => new()
    {
        { "random bytes", [0xDE, 0xAD, 0xBE, 0xEF], Delivery.Reliable },
        { "frame longer than the packet", [9, (byte)MessageType.Rpc, 1], Delivery.Reliable },
        { "unknown message type", [1, 200], Delivery.Reliable },
        { "truncated call", [3, (byte)MessageType.Rpc, 7, 0], Delivery.Reliable },
        { "second hello", [.. RawClient.Packet(w => { w.WriteByte((byte)MessageType.Hello); w.WriteString("1.0test"); w.WriteOptionalString(null); w.WriteOptionalString(null); })], Delivery.Reliable },
        { "trailing bytes", [.. RawClient.Packet(w => { w.WriteByte((byte)MessageType.LeaveLobby); w.WriteByte(0); })], Delivery.Reliable },
        { "ill-typed call arguments", [.. RawClient.Packet(w => { w.WriteByte((byte)MessageType.Rpc); w.WriteInt32(7); w.WriteString("M"); w.WriteByte(0); w.WriteInt32(0); w.WriteBool(false); w.WriteLength(1); w.WriteByte(77); })], Delivery.Reliable },
        { "buffered call to one player", [.. RawClient.Packet(w => { w.WriteByte((byte)MessageType.Rpc); w.WriteInt32(7); w.WriteString("M"); w.WriteByte((byte)RpcTargetKind.Player); w.WriteInt32(1); w.WriteBool(true); w.WriteValues([]); })], Delivery.Reliable },
        { "unknown object scope", [.. RawClient.Packet(w => { w.WriteByte((byte)MessageType.Instantiate); w.WriteString("P"); w.WriteVector3(default); w.WriteQuaternion(default); w.WriteByte(9); w.WriteInt32(3_000_001); w.WriteInt32(1); w.WriteValues([]); })], Delivery.Reliable },
        { "a request sent unreliably", [.. RawClient.Packet(w => w.WriteByte((byte)MessageType.LeaveRoom))], Delivery.Unreliable },
        { "oversized state", [.. RawClient.Packet(w => { w.WriteByte((byte)MessageType.State); w.WriteInt32(3_000_001); w.WriteUInt16(1); w.WriteValues([new byte[950]]); })], Delivery.Reliable },
        { "oversized message", [.. RawClient.Packet(w => { w.WriteByte((byte)MessageType.Rpc); w.WriteInt32(7); w.WriteString("M"); w.WriteByte(0); w.WriteInt32(0); w.WriteBool(false); w.WriteValues([new byte[70_000]]); })], Delivery.Reliable },
    };

    [Theory]
    [MemberData(nameof(Packets))]
    public void A_malformed_message_costs_only_its_sender_the_connection(string what, byte[] packet, Delivery delivery)
    {
        // The label only makes the row readable in the test results; the discard marks it as used.
        _ = what;
        using var server = TestServer.InMemory();
        var (a, b) = JoinTests.Pair(server.JoinRoom("Sandbox", "A", "B"));
        var raw = new RawClient(server);
        raw.JoinRoom("Sandbox");
        // The packet must come from a member of the room; otherwise the later drop from three
        // players to two would prove nothing.
        server.RunUntil(() => a.Client.CurrentRoom!.PlayerCount == 3, "the raw client is in");

        raw.SendPacket(packet, delivery);
        server.RunUntil(() => raw.Poll() && raw.IsClosed, "the sender is closed");

        Assert.Equal((byte)DisconnectCause.ProtocolViolation, raw.CloseCode);
        server.RunUntil(() => a.Client.CurrentRoom!.PlayerCount == 2, "the room carries on");
        // A count of two shows only that the sender was removed. A call from A to B shows that the
        // room still relays.
        a.Client.Rpc(7, "SendAnyMessageGlobally", RpcTarget.Others, false, "still here");
        server.RunUntil(() => b.Events.Rpcs.Count == 1, "calls still flow");
        Assert.Equal(1, server.Server!.RoomCount);
    }

    [Fact]
    public void Anything_before_hello_costs_the_connection()
    {
        using var server = TestServer.InMemory();
        var raw = new RawClient(server, sayHello: false);

        // JoinLobby is a valid message in a valid frame, so its timing is the only thing wrong
        // with it.
        raw.SendFrame(w => w.WriteByte((byte)MessageType.JoinLobby));
        server.RunUntil(() => raw.Poll() && raw.IsClosed, "closed");

        Assert.Equal((byte)DisconnectCause.ProtocolViolation, raw.CloseCode);
    }

    [Fact]
    public void A_client_that_sends_beyond_the_rate_limit_is_paced_instead_of_cut_off()
    {
        using var server = TestServer.InMemory(new RoomServerSettings { MessagesPerSecond = 10, MessageBurst = 50 });
        var (a, b) = JoinTests.Pair(server.JoinRoom("Sandbox", "A", "B"));

        // The loop never runs the server, so all 100 calls meet a burst of 50 at one moment. The
        // client has to hold some back, which the paced count shows right after the loop.
        for (var i = 0; i < 100; i++)
            b.Client.Rpc(7, "PlayAudio", RpcTarget.Others, false, i);
        Assert.True(b.Client.PacedMessageCount > 0);
        // At 10 messages a second, the 50 or so beyond the burst need around five seconds of
        // server time, so this wait gets its own step limit.
        server.RunUntil(() => a.Events.Rpcs.Count == 100, "every call arrives", maxSteps: 1_000);

        Assert.Empty(b.Events.Disconnects);
        // Held-back calls must keep their order and lose nothing: the arguments arrive as 0 to 99.
        Assert.Equal(Enumerable.Range(0, 100), a.Events.Rpcs.Select(r => (int)r.Args[0]!));
        Assert.Equal(0, b.Client.PacedMessageCount);
    }
}

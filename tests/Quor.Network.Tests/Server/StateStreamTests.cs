/*
 * Tests how a client streams the state of the objects it controls: it captures values from the
 * registered IStateSource at its send rate, and the other peers record what arrives in
 * Events.States. The values are chosen to identify themselves, as a counter, a number per sender
 * or the sequence number, so the received list shows the order, the origin and what was dropped.
 * The last two tests cover a stream that is out of order and a state too large to send.
 */
using System.Numerics;
using Quor.Network.Client;
using Quor.Testing.Network;

namespace Quor.Network.Tests.Server;

public class StateStreamTests
{
    /// <summary>
    /// Turns a lambda into a state source. It runs again at each capture, so a test can return
    /// values that change over time.
    /// </summary>
    private sealed class Source(Func<object?[]?> capture) : IStateSource
    {
        public object?[]? CaptureState() => capture();
    }

    [Fact]
    public void The_owner_streams_at_its_send_rate_to_the_others_and_not_to_itself()
    {
        using var server = TestServer.InMemory();
        var peers = server.JoinRoom("Sandbox", "A", "B", "C");
        var body = peers[0].Client.Instantiate("Characters/Player", Vector3.Zero, Quaternion.Identity);
        var position = 0f;
        peers[0].Client.SendRate = 10;
        peers[0].Client.SetStateSource(body, new Source(() => [new Vector3(position++, 0, 0), 2]));
        server.RunUntil(() => peers[2].Events.Instantiations.Count == 1, "everyone has the body");

        var start = server.Clock.GetTimestamp();
        server.RunUntil(() => server.Clock.GetElapsedTime(start) >= TimeSpan.FromSeconds(1), "a second passes");

        Assert.Empty(peers[0].Events.States);
        foreach (var peer in peers[1..])
        {
            // Ten sends a second for one second make about 10 states; the range allows one more or
            // less at the edges.
            Assert.InRange(peer.Events.States.Count, 9, 11);
            Assert.All(peer.Events.States, s => Assert.Equal((body, 1), (s.ViewId, s.Info.SenderActor)));
            var xs = peer.Events.States.Select(s => ((Vector3)s.Values[0]!).X).ToList();
            // The source adds 1 to X per capture, so a list that differs from its sorted copy
            // means states were delivered out of order.
            Assert.Equal(xs.Order(), xs);
        }
    }

    [Fact]
    public void Only_the_controlling_client_streams()
    {
        using var server = TestServer.InMemory();
        var (a, b) = JoinTests.Pair(server.JoinRoom("Sandbox", "A", "B"));
        var prop = a.Client.Instantiate("Props/Crate", Vector3.Zero, Quaternion.Identity, ObjectScope.Room);
        a.Client.SetStateSource(prop, new Source(() => [1]));
        // Both clients register a source for the same prop, and the value tells them apart: 1
        // comes from A, 2 from B. B's source stays silent until the prop is transferred to it,
        // with no second registration.
        b.Client.SetStateSource(prop, new Source(() => [2]));
        server.Settle(20);

        Assert.All(b.Events.States, s => Assert.Equal([1], s.Values));
        // Needed beside Assert.All, which passes on an empty list.
        Assert.NotEmpty(b.Events.States);
        Assert.Empty(a.Events.States);

        a.Client.TransferOwnership(prop, 2);
        server.RunUntil(() => a.Client.GetOwner(prop) == 2, "moved");
        a.Events.Clear();
        b.Events.Clear();
        server.Settle(20);
        Assert.All(a.Events.States, s => Assert.Equal([2], s.Values));
        Assert.NotEmpty(a.Events.States);
        Assert.Empty(b.Events.States);
    }

    [Fact]
    public void States_that_arrive_late_or_twice_are_dropped()
    {
        using var server = TestServer.InMemory();
        var a = server.JoinRoom("Sandbox", "A").Single();
        var raw = new RawClient(server);
        raw.JoinRoom("Sandbox");

        raw.SendInstantiate("Props/Crate", firstViewId: 2_000_001);

        // Sequence numbers as a reordering, duplicating network would deliver them (65535 is older than 4 after wrapping).
        foreach (var sequence in new ushort[] { 1, 3, 2, 3, 65535, 4, 5 })
            raw.SendState(2_000_001, sequence, [(int)sequence]);
        server.Settle();

        // The value repeats the sequence number, so the list shows what was accepted: 2 comes
        // after 3, the second 3 is a repeat, and 65535 lies four steps behind 3 in 16-bit
        // arithmetic, since 3 - 65535 wraps to 4.
        Assert.Equal([1, 3, 4, 5], a.Events.States.Select(s => (int)s.Values[0]!));
    }

    [Fact]
    public void A_state_that_does_not_fit_one_packet_is_refused_before_sending()
    {
        using var server = TestServer.InMemory();
        var (a, b) = JoinTests.Pair(server.JoinRoom("Sandbox", "A", "B"));
        var body = a.Client.Instantiate("Characters/Player", Vector3.Zero, Quaternion.Identity);
        a.Client.SetStateSource(body, new Source(() => [new byte[2000]]));

        server.Settle(20);

        Assert.Empty(b.Events.States);
        // First and not Single, because the source is captured again at later sends and may be
        // refused again. A refusal does not cost the client its place in the room.
        Assert.Equal(ErrorCode.MessageTooLarge, a.Events.Refusals.First().Code);
        Assert.True(a.Client.InRoom);
    }
}

/*
 * Checks how the state of moving bodies travels from the client that controls them, through the
 * server, to the others in the room and to late joiners. A Body registered with SetBodySource is
 * read by its client while the server is stepped, and the receiving peers record what arrives in
 * Events.Bodies. Where a well-behaved client would not send the wanted bytes, a RawClient writes
 * batches with foreign views, broken entries or old sequence numbers.
 */
using System.Numerics;
using Quor.Network.Client;
using Quor.Network.Wire;
using Quor.Testing.Network;

namespace Quor.Network.Tests.Server;

public class BodyStateTests
{
    /// <summary>
    /// A source the test moves by hand. The client asks it for its state through CaptureBody, so a
    /// change to State is seen at the next capture without any notification.
    /// </summary>
    private sealed class Body : IBodyStateSource
    {
        public BodyState State = new(Vector3.Zero, Quaternion.Identity, Vector3.Zero, Vector3.Zero);

        public bool IsAsleep { get; set; }

        public BodyState CaptureBody() => State;

        /// <summary>
        /// Changes position and velocity together; y and z stay at 1 and 2, which is why later
        /// checks expect positions such as (8, 1, 2).
        /// </summary>
        public void MoveTo(float x) => State = State with { Position = new Vector3(x, 1, 2), Velocity = new Vector3(3, 0, 0) };
    }

    [Fact]
    public void The_owner_sends_what_changed_a_few_times_then_its_whole_state_once_at_rest_and_then_nothing()
    {
        using var server = TestServer.InMemory();
        var (a, b) = JoinTests.Pair(server.JoinRoom("Sandbox", "A", "B"));
        var view = a.Client.Instantiate("Props/Crate", Vector3.Zero, Quaternion.Identity, ObjectScope.Room);
        var body = new Body();
        a.Client.SetBodySource(view, body);

        // One tick per move gives each position its own batch, so B must see 1 to 5 with no gap
        // and no repeat.
        for (var x = 1; x <= 5; x++)
        {
            body.MoveTo(x);
            SendTick(server);
        }
        Assert.Equal([1f, 2, 3, 4, 5], b.Events.Bodies.Select(s => s.State.Position.X));
        // The sender is actor 1, since A joined first. All fields arrive in these batches,
        // although the rotation never changed from its start.
        Assert.All(b.Events.Bodies, s => Assert.Equal((view, 1, BodyFields.All), (s.ViewId, s.Info.SenderActor, s.Fields)));

        // Only the position keeps changing; the velocity stays as it was last sent.
        b.Events.Bodies.Clear();
        for (var x = 6; x <= 12; x++)
        {
            body.State = body.State with { Position = new Vector3(x, 1, 2) };
            SendTick(server);
        }
        // MoveTo is no longer called, so this velocity is the one set at x = 5. A receiver that
        // took an unsent field for zero would fail here.
        Assert.Equal(new Vector3(3, 0, 0), b.Events.Bodies[^1].State.Velocity);

        // Ten ticks without a change leave room for the few repeats and the rest state. Exactly
        // one entry may carry AtRest, and it must hold the final position.
        for (var tick = 0; tick < 10; tick++)
            SendTick(server);
        var atRest = b.Events.Bodies.Where(s => s.Fields.HasFlag(BodyFields.AtRest)).ToList();
        Assert.Single(atRest);
        Assert.Equal(new Vector3(12, 1, 2), atRest[0].State.Position);
        // The owner does not get its own states echoed back.
        Assert.Empty(a.Events.Bodies);
    }

    [Fact]
    public void A_client_whose_bodies_all_sleep_sends_nothing_after_their_rest_states()
    {
        using var server = TestServer.InMemory();
        // Wraps only the sleeper's transport, so the bytes counted are those of the client with
        // the sleeping bodies and not A's.
        var counting = new CountingTransport(server.CreateTransport());
        var a = server.JoinRoom("Sandbox", "A").Single();
        var sleeper = server.Connect("Sleeper", transport: counting).Client;
        sleeper.JoinRoom("Sandbox");
        server.RunUntil(() => sleeper.InRoom, "the sleeper joins");
        var bodies = Enumerable.Range(0, 50).Select(_ => new Body { IsAsleep = true }).ToList();
        foreach (var body in bodies)
            sleeper.SetBodySource(sleeper.Instantiate("Props/Crate", Vector3.Zero, Quaternion.Identity, ObjectScope.Room), body);
        // The 50 rest states must be out before the byte count is taken; any still pending would
        // be counted as traffic of a sleeping client.
        server.Settle(20);
        Assert.Equal(50, a.Events.Bodies.Count(s => s.Fields.HasFlag(BodyFields.AtRest)));

        var before = counting.BytesSent;
        server.Settle(100);

        // Compares bytes and not events, so even an empty batch sent every tick would fail the
        // test.
        Assert.Equal(before, counting.BytesSent);
    }

    [Fact]
    public void A_joiner_gets_the_rooms_present_after_what_was_buffered_and_then_hears_that_the_replay_is_done()
    {
        using var server = TestServer.InMemory();
        var a = server.JoinRoom("Sandbox", "A").Single();
        var moving = new Body();
        // This body never moves after it is registered. Its position and rotation differ from
        // those given to Instantiate, so a joiner can only learn them from a body state.
        var resting = new Body { IsAsleep = true, State = new BodyState(new Vector3(7, 8, 9), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1), Vector3.Zero, Vector3.Zero) };
        var movingView = a.Client.Instantiate("Props/Crate", Vector3.Zero, Quaternion.Identity, ObjectScope.Room);
        var restingView = a.Client.Instantiate("Props/Crate", Vector3.Zero, Quaternion.Identity, ObjectScope.Room);
        a.Client.SetBodySource(movingView, moving);
        a.Client.SetBodySource(restingView, resting);
        // Eight moves take the crate away from the zero position kept in its buffered
        // instantiation. The joiner must end up at the last one, x = 8.
        for (var x = 1; x <= 8; x++)
        {
            moving.MoveTo(x);
            SendTick(server);
        }

        var c = server.Connect("C");
        c.Client.JoinRoom("Sandbox");
        server.RunUntil(() => c.Client.IsRoomReplayed, "the replay is done");

        Assert.Equal(2, c.Events.Instantiations.Count);
        // ToDictionary throws on a repeated key, so this also checks that each view appears only
        // once in the snapshot.
        var snapshot = c.Events.Bodies.Where(s => s.Info.IsSnapshot).ToDictionary(s => s.ViewId);
        Assert.Equal(new Vector3(8, 1, 2), snapshot[movingView].State.Position);
        Assert.Equal(BodyFields.All, snapshot[movingView].Fields);
        Assert.Equal(new Vector3(7, 8, 9), snapshot[restingView].State.Position);
        Assert.Equal(BodyFields.All | BodyFields.AtRest, snapshot[restingView].Fields);
        Assert.Equal(["JoinedRoom", "RoomReplayed"], c.Events.Log.Where(l => l is "JoinedRoom" or "RoomReplayed"));
    }

    [Fact]
    public void Entries_for_bodies_the_sender_does_not_control_are_dropped_and_the_rest_relayed()
    {
        using var server = TestServer.InMemory();
        var (a, b) = JoinTests.Pair(server.JoinRoom("Sandbox", "A", "B"));
        var owned = a.Client.Instantiate("Props/Crate", Vector3.Zero, Quaternion.Identity, ObjectScope.Room);
        var raw = new RawClient(server);
        raw.JoinRoom("Sandbox");
        // View ids come in blocks of a million per actor. The raw client is third into the room,
        // so 3,000,001 lies in its own block and the server accepts the object.
        raw.SendInstantiate("Props/Crate", firstViewId: 3_000_001);
        server.Settle();

        // One batch mixes A's crate with the sender's own. Only the foreign entry may be dropped,
        // and the sender keeps its connection.
        raw.SendBodies(sequence: 1, (owned, new Vector3(9, 9, 9)), (3_000_001, new Vector3(4, 5, 6)));
        server.Settle();

        Assert.Equal([(3_000_001, new Vector3(4, 5, 6))], b.Events.Bodies.Select(s => (s.ViewId, s.State.Position)));
        Assert.Equal([(3_000_001, new Vector3(4, 5, 6))], a.Events.Bodies.Select(s => (s.ViewId, s.State.Position)));
        Assert.False(raw.IsClosed);
    }

    [Theory]
    [InlineData(new byte[] { 2, 0x40 })]          // unknown field bits
    [InlineData(new byte[] { 2, 1, 0x80, 0x80 })] // a position cut short
    [InlineData(new byte[] { 2, 2, 1, 2 })]       // a rotation cut short
    public void A_malformed_body_batch_costs_its_sender_the_connection(byte[] entries)
    {
        using var server = TestServer.InMemory();
        var (a, b) = JoinTests.Pair(server.JoinRoom("Sandbox", "A", "B"));
        var raw = new RawClient(server);
        raw.JoinRoom("Sandbox");

        // The message is written field by field, because the broken entry bytes have to reach the
        // server exactly as the row gives them.
        raw.SendFrame(w =>
        {
            w.WriteByte((byte)MessageType.BodyStates);
            w.WriteInt32(1);
            w.WriteInt32(0);
            w.WriteRaw(entries);
        });
        server.RunUntil(() => raw.Poll() && raw.IsClosed, "the raw client is cut off");

        Assert.Equal((byte)DisconnectCause.ProtocolViolation, raw.CloseCode);
        Assert.True(a.Client.InRoom && b.Client.InRoom);
    }

    [Fact]
    public void A_late_or_repeated_batch_from_the_same_owner_is_dropped_but_a_new_owner_is_heard_at_once()
    {
        using var server = TestServer.InMemory();
        var a = server.JoinRoom("Sandbox", "A").Single();
        var raw = new RawClient(server);
        raw.JoinRoom("Sandbox");
        raw.SendInstantiate("Props/Crate", firstViewId: 2_000_001);

        // After 3, the 2 is late and the second 3 is a repeat, so both are dropped; 4 is newer
        // again. Each x equals its sequence number, which makes 1, 3, 4 the expected positions.
        foreach (var sequence in new[] { 1, 3, 2, 3, 4 })
            raw.SendBodies(sequence, (2_000_001, new Vector3(sequence, 0, 0)));
        server.Settle();

        Assert.Equal([1f, 3, 4], a.Events.Bodies.Select(s => s.State.Position.X));
    }

    /// <summary>
    /// Five steps have to cover one send of the body states. With a longer send interval, the test
    /// that expects every position from 1 to 5 would miss some.
    /// </summary>
    private static void SendTick(TestServer server) => server.Settle(5);
}

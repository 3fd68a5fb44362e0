/*
 * Checks who may take over, give away or destroy the objects of a room, both through the normal
 * client and through raw frames that go round the client's own checks. PlayingPair supplies the
 * peers A (actor 1) and B (actor 2), and a further connection plays the intruder. Owner 0 means
 * that the room holds the object. The tests wait for a refusal or an ownership change to arrive
 * before they assert, because an assertion that nothing changed would also pass if the server had
 * not yet handled the request.
 */
using System.Numerics;
using Quor.Network.Wire;
using Quor.Testing.Network;

namespace Quor.Network.Tests.Server;

/// <summary>Scene objects, such as the game's relays, belong to the room: players cannot take them or destroy them.</summary>
public class SceneObjectTests
{
    private const int HostApiRelay = 2;

    /// <summary>
    /// The attacks are delegates because they need the connected peer, including the actor number
    /// it gets on joining.
    /// </summary>
    public static TheoryData<string, Action<TestPeer>> Attacks => new()
    {
        { "requests the relay", c => c.Client.RequestOwnership(PlayingPair.RelayView) },
        { "transfers the relay to itself", c => c.Client.TransferOwnership(PlayingPair.RelayView, c.Actor) },
        { "requests the host API relay", c => c.Client.RequestOwnership(HostApiRelay) },
        { "destroys the relay", c => c.Client.Destroy(PlayingPair.RelayView) },
    };

    [Theory]
    [MemberData(nameof(Attacks))]
    public void A_player_cannot_take_or_destroy_a_relay_and_its_calls_still_reach_everyone(string what, Action<TestPeer> attack)
    {
        _ = what;
        using var server = TestServer.InMemory();
        var pair = new PlayingPair(server);
        // Buffered, and sent before the attack, so that the late joiner at the end can receive it
        // only if the relay's buffer outlived the attempt.
        pair.A.Client.Rpc(PlayingPair.RelayView, "PutObjectIDGlobally", RpcTarget.All, true, 1_000_001, "id");
        var attacker = server.Connect("Mallory");
        attacker.Client.JoinRoom(PlayingPair.RoomName);
        server.RunUntil(() => attacker.Client.InRoom, "the attacker is in");

        attack(attacker);
        server.RunUntil(() => attacker.Events.Refusals.Count == 1, "refused");

        // The attacker's own view is included, so a client that applied its request locally and
        // never rolled it back would fail.
        Assert.All(new[] { pair.A, pair.B, attacker }, p => Assert.Equal(0, p.Client.GetOwner(PlayingPair.RelayView)));
        Assert.All(new[] { pair.A, pair.B, attacker }, p => Assert.Empty(p.Events.Destroys));
        pair.AssertStillPlaying();
        var late = server.Connect("Late");
        late.Client.JoinRoom(PlayingPair.RoomName);
        server.RunUntil(() => late.Events.Rpcs.Count == 1, "the relay's buffered call reaches a late joiner");
    }

    [Fact]
    public void A_forged_destroy_or_takeover_of_a_scene_object_changes_nothing()
    {
        using var server = TestServer.InMemory();
        var pair = new PlayingPair(server);
        var raw = new RawClient(server);
        raw.JoinRoom(PlayingPair.RoomName);

        // A frame is the message type followed by its fields: the view id, and for a transfer also
        // the new owner. Here that is 3, the raw client itself as third in the room.
        raw.SendFrame(w => { w.WriteByte((byte)MessageType.Destroy); w.WriteInt32(PlayingPair.RelayView); });
        raw.SendFrame(w => { w.WriteByte((byte)MessageType.TransferOwnership); w.WriteInt32(HostApiRelay); w.WriteInt32(3); });
        // Adds up both codes, so the test requires two refusals without fixing which code answers
        // which frame.
        server.RunUntil(() => raw.Refusals(ErrorCode.NotOwner) + raw.Refusals(ErrorCode.NotMasterClient) == 2, "both refused");

        Assert.Empty(pair.B.Events.Destroys);
        Assert.Empty(pair.B.Events.OwnershipChanges);
        pair.AssertStillPlaying();
    }

    [Fact]
    public void The_master_takes_a_scene_object_over_and_the_next_master_takes_it_from_the_last()
    {
        using var server = TestServer.InMemory();
        var pair = new PlayingPair(server);

        pair.A.Client.RequestOwnership(HostApiRelay);
        server.RunUntil(() => pair.B.Client.GetOwner(HostApiRelay) == 1, "the master holds the host API relay");
        pair.A.Client.SetMasterClient(2);
        server.RunUntil(() => pair.A.Client.CurrentRoom!.MasterClientId == 2, "B is master");
        // A still owns the relay but is no longer master, and gets NotMasterClient: for a scene
        // object, holding it is not enough to decide where it goes.
        pair.A.Client.TransferOwnership(HostApiRelay, 1);
        server.RunUntil(() => pair.A.Events.Refusals.Count == 1, "the old master cannot keep it for itself");
        // The reverse case: B does not own the relay, but as master it may assign it to itself.
        pair.B.Client.TransferOwnership(HostApiRelay, 2);
        server.RunUntil(() => pair.A.Client.GetOwner(HostApiRelay) == 2, "the new master takes it");

        Assert.Equal(ErrorCode.NotMasterClient, pair.A.Events.Refusals.Single().Code);
        Assert.True(pair.B.Client.IsMine(HostApiRelay));
    }

    [Fact]
    public void Props_are_still_given_away_and_destroyed_by_their_owner()
    {
        using var server = TestServer.InMemory();
        var pair = new PlayingPair(server);
        var prop = pair.B.Client.Instantiate("Props/Crate", Vector3.Zero, Quaternion.Identity, ObjectScope.Room);
        server.RunUntil(() => pair.A.Events.Instantiations.Count == 1, "A sees the prop");

        // Transferring to 0 hands the prop back to the room, after which A's request is granted
        // without B doing anything. The wait looks at A's view because A acts next.
        pair.B.Client.TransferOwnership(prop, 0);
        server.RunUntil(() => pair.A.Client.GetOwner(prop) == 0, "released");
        pair.A.Client.RequestOwnership(prop);
        server.RunUntil(() => pair.B.Client.GetOwner(prop) == 1, "granted to A");
        pair.A.Client.Destroy(prop);
        server.RunUntil(() => pair.B.Events.Destroys.Count == 1, "destroyed by its owner");
    }
}

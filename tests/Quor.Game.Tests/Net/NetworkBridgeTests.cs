/*
 * Runs several worlds against an in-memory server and checks that what one peer does through its
 * bridge and views shows up on the others. Each test joins two worlds to a room with the same
 * resources registered, acts on one peer, then steps the server with RunUntil until the effect has
 * arrived. CrateLogic records the calls and the state it receives, which is how a test sees what
 * ran on a given peer. Literal view ids such as 1_000_001 depend on world A joining first and on
 * the order in which it instantiates objects, so adding an instantiation shifts the later ids.
 */
using System.Numerics;
using Quor.Engine;
using Quor.Game.Net.Platform;
using Quor.Network;
using Quor.Network.Client;
using Quor.Testing.Network;

namespace Quor.Game.Tests.Net;

public class NetworkBridgeTests
{
    private const string Crate = "Props/Crate";
    private const string Car = "Vehicles/Car";

    private enum Mode
    {
        Idle,
        Driving,
    }

    private sealed class CrateLogic : Behaviour, INetworkObserved
    {
        public List<string> Calls { get; } = new();

        public Vector3 StreamedVelocity { get; set; }

        /// <summary>
        /// Kept apart from StreamedVelocity so that a test can tell what a peer sends from what it
        /// has received.
        /// </summary>
        public Vector3 ReceivedVelocity { get; private set; }

        /// <summary>
        /// The single slot is cast back to Vector3 by ReadState, so the two methods must agree on
        /// order and types.
        /// </summary>
        public object?[]? WriteState() => [StreamedVelocity];

        public void ReadState(object?[] values, MessageInfo info) => ReceivedVelocity = (Vector3)values[0]!;

        [NetworkRpc]
        private void SetBusy(bool busy) => Calls.Add($"SetBusy:{busy}");

        /// <summary>
        /// The caller passes only the id and the text; the MessageInfo is supplied on the receiving
        /// side, and its sender number ends up last in the entry.
        /// </summary>
        [NetworkRpc]
        private void PutObjectIDGlobally(int viewId, string id, MessageInfo info) => Calls.Add($"Id:{viewId}:{id}:{info.SenderActor}");

        [NetworkRpc]
        private void Teleport(Vector3 to, Mode mode, float speed) => Calls.Add($"Teleport:{to}:{mode}:{speed}");

        /// <summary>
        /// Throws so that a test can see an exception in a called method being logged without
        /// stopping the calls after it.
        /// </summary>
        [NetworkRpc]
        private void Explode() => throw new InvalidOperationException("boom");

        /// <summary>
        /// Has no NetworkRpc attribute, so a call by this name must be reported as not found and
        /// leave no entry.
        /// </summary>
        private void NotRemote() => Calls.Add("NotRemote");
    }

    /// <summary>
    /// Each peer builds its own copy from the resource path, so every world needs the same
    /// registrations. A world that is added without Room has to call this itself before objects
    /// reach it.
    /// </summary>
    private static void RegisterResources(World world)
    {
        world.Resources.Register(Crate, () =>
        {
            var crate = new GameObject("Crate");
            crate.AddComponent<NetworkView>();
            crate.AddComponent<CrateLogic>();
            return crate;
        });
        // The car differs from the crate in two ways that tests rely on: its root view allows
        // takeover, and it carries a second view on a child.
        world.Resources.Register(Car, () =>
        {
            var car = new GameObject("Car");
            car.AddComponent<NetworkView>().ownershipTransfer = OwnershipOption.Takeover;
            // The child view makes one car use up two view ids, so the next object from the same
            // peer gets the third.
            var wheel = new GameObject("Wheel");
            wheel.transform.SetParent(car.transform, false);
            wheel.AddComponent<NetworkView>();
            return car;
        });
    }

    private static NetworkedWorld[] Room(TestServer server, params string[] names)
    {
        var worlds = server.JoinRoomWithWorlds("Sandbox", names);
        foreach (var world in worlds)
            RegisterResources(world.World);
        return worlds;
    }

    /// <summary>
    /// Gives null while the world has no such view, so waits can poll it before the object has been
    /// built.
    /// </summary>
    private static GameObject? FindByView(NetworkedWorld world, int viewId) => world.Bridge.Find(viewId)?.gameObject;

    [Fact]
    public void An_instantiation_builds_the_resource_on_every_peer_with_the_creators_view_ids()
    {
        using var server = TestServer.InMemory();
        var (a, b) = Pair(Room(server, "A", "B"));

        var car = a.Bridge.Instantiate(Car, new Vector3(1, 2, 3), Quaternion.Identity, ObjectScope.Room, ["red"])!;
        var views = car.GetComponentsInChildren<NetworkView>();
        // The creator is actor 1, and its car gets 1_000_001 for the root and 1_000_002 for the
        // wheel.
        Assert.Equal([1_000_001, 1_000_002], views.Select(v => v.viewId));
        server.RunUntil(() => FindByView(b, 1_000_002) is not null, "B builds the car");

        var copy = FindByView(b, 1_000_001)!;
        Assert.Equal(new Vector3(1, 2, 3), copy.transform.position);
        Assert.Equal("Wheel", FindByView(b, 1_000_002)!.name);
        Assert.Equal(["red"], copy.GetComponent<NetworkView>()!.instantiationData);
        Assert.True(views[0].isMine);
        Assert.False(copy.GetComponent<NetworkView>()!.isMine);
        Assert.Equal(1, copy.GetComponent<NetworkView>()!.ownerActorNr);
    }

    [Fact]
    public void Calls_run_by_name_with_converted_arguments_and_the_sender_first()
    {
        using var server = TestServer.InMemory();
        var (a, b) = Pair(Room(server, "A", "B"));
        var crate = a.Bridge.Instantiate(Crate, Vector3.Zero, Quaternion.Identity)!;
        var view = crate.GetComponent<NetworkView>()!;

        view.BufferedRPC("PutObjectIDGlobally", RpcTarget.All, view.viewId, "crate-1");
        // None of these arguments has the parameter's type: the float array must become a Vector3,
        // the integer 1 becomes Mode.Driving, and the double 2.5 becomes a float.
        view.RPC("Teleport", RpcTarget.All, new[] { 1f, 2f, 3f }, 1, 2.5);
        // The test has not stepped the server since the calls, so this holds only if RpcTarget.All
        // runs them on the sender at once.
        Assert.Equal(["Id:1000001:crate-1:1", "Teleport:<1, 2, 3>:Driving:2.5"], crate.GetComponent<CrateLogic>()!.Calls);

        // B may not have built the crate yet; the lookup is then null, the comparison is false and
        // the wait goes on.
        server.RunUntil(() => FindByView(b, view.viewId)?.GetComponent<CrateLogic>()!.Calls.Count == 2, "B runs both");
        Assert.Equal(["Id:1000001:crate-1:1", "Teleport:<1, 2, 3>:Driving:2.5"], FindByView(b, view.viewId)!.GetComponent<CrateLogic>()!.Calls);
    }

    /// <summary>
    /// Each row holds a method, its arguments and a piece of the expected log line. An unknown or
    /// unmarked name finds no component. A wrong type, an extra argument or a number outside the
    /// int range (5,000,000,000 against a maximum of 2,147,483,647) fits no signature. Explode is
    /// found and fits, but throws while running.
    /// </summary>
    public static TheoryData<string, object?[], string> BadCalls => new()
    {
        { "Fly", [], "no component has it" },
        { "NotRemote", [], "no component has it" },
        { "SetBusy", ["yes"], "fit none" },
        { "SetBusy", [true, 1], "fit none" },
        { "PutObjectIDGlobally", [5_000_000_000L, "id"], "fit none" },
        { "Explode", [], "failed" },
    };

    [Theory]
    [MemberData(nameof(BadCalls))]
    public void A_call_that_cannot_run_is_logged_and_ignored(string method, object?[] args, string logged)
    {
        using var server = TestServer.InMemory();
        var (a, b) = Pair(Room(server, "A", "B"));
        var crate = a.Bridge.Instantiate(Crate, Vector3.Zero, Quaternion.Identity)!;
        var view = crate.GetComponent<NetworkView>()!;
        server.RunUntil(() => FindByView(b, view.viewId) is not null, "B has the crate");

        view.RPC(method, RpcTarget.Others, args);
        // A valid call sent after the bad one. Once it has run, the bad one should have been dealt
        // with, so the log can be read, and a list holding only this entry shows that the bad call
        // left nothing behind.
        view.RPC("SetBusy", RpcTarget.Others, true);
        server.RunUntil(() => FindByView(b, view.viewId)!.GetComponent<CrateLogic>()!.Calls.Count == 1, "the next call still runs");

        Assert.Contains(b.Test.Logs, l => l.Contains(method) && l.Contains(logged));
        Assert.Equal(["SetBusy:True"], FindByView(b, view.viewId)!.GetComponent<CrateLogic>()!.Calls);
    }

    [Fact]
    public void A_network_destroy_removes_the_object_everywhere_and_for_late_joiners()
    {
        using var server = TestServer.InMemory();
        var (a, b) = Pair(Room(server, "A", "B"));
        // Two crates are made so that the late joiner can be seen to build one and not the other.
        var kept = a.Bridge.Instantiate(Crate, Vector3.Zero, Quaternion.Identity, ObjectScope.Room)!;
        var gone = a.Bridge.Instantiate(Crate, Vector3.One, Quaternion.Identity, ObjectScope.Room)!;
        var goneId = gone.GetComponent<NetworkView>()!.viewId;
        server.RunUntil(() => FindByView(b, goneId) is not null, "B has both");
        var copy = FindByView(b, goneId)!;

        // B did not create this crate and does not own it, so its attempt is refused; the owner's
        // attempt on the next line succeeds.
        Assert.False(b.Bridge.Destroy(copy));
        Assert.True(a.Bridge.Destroy(gone));
        // A destroyed object converts to false, so the reference taken earlier is enough to notice
        // the destruction.
        server.RunUntil(() => !copy, "B's copy is destroyed");
        Assert.False(gone);
        Assert.True(kept);

        var late = server.AddWorld("Late");
        RegisterResources(late.World);
        late.Connect();
        server.RunUntil(() => late.Client.State == ClientState.ConnectedToMaster, "connected");
        late.Client.JoinRoom("Sandbox");
        // The wait gives the null check below its meaning: before any of the room's objects had
        // arrived, the destroyed id would be missing anyway.
        server.RunUntil(() => FindByView(late, kept.GetComponent<NetworkView>()!.viewId) is not null, "the late world builds what is left");
        Assert.Null(FindByView(late, goneId));
    }

    [Fact]
    public void The_owner_streams_its_observed_state_to_the_others()
    {
        using var server = TestServer.InMemory();
        var (a, b) = Pair(Room(server, "A", "B"));
        var crate = a.Bridge.Instantiate(Crate, Vector3.Zero, Quaternion.Identity)!;
        crate.GetComponent<CrateLogic>()!.StreamedVelocity = new Vector3(0, 9, 0);

        server.RunUntil(() => FindByView(b, 1_000_001)?.GetComponent<CrateLogic>()!.ReceivedVelocity == new Vector3(0, 9, 0), "B receives the velocity");
        // The owner writes state and does not read its own back, so this stays at its initial
        // zero.
        Assert.Equal(Vector3.Zero, crate.GetComponent<CrateLogic>()!.ReceivedVelocity);
    }

    [Fact]
    public void A_takeover_view_is_handed_over_on_request_and_a_fixed_one_is_not()
    {
        using var server = TestServer.InMemory();
        var (a, b) = Pair(Room(server, "A", "B"));
        var car = a.Bridge.Instantiate(Car, Vector3.Zero, Quaternion.Identity, ObjectScope.Room)!;
        var crate = a.Bridge.Instantiate(Crate, Vector3.Zero, Quaternion.Identity, ObjectScope.Room)!;
        // The car takes the first two ids, which makes the crate 1_000_003.
        server.RunUntil(() => FindByView(b, 1_000_003) is not null, "B has both");

        FindByView(b, 1_000_001)!.GetComponent<NetworkView>()!.RequestOwnership();
        // The crate's view keeps the default ownership option, so the same request must change
        // nothing here.
        FindByView(b, 1_000_003)!.GetComponent<NetworkView>()!.RequestOwnership();
        server.RunUntil(() => FindByView(b, 1_000_001)!.GetComponent<NetworkView>()!.isMine, "B drives the car");
        // The car's handover ends the wait above; these further steps give the crate's request
        // time to take effect, if it were going to, before ownership is checked.
        server.Settle();

        Assert.False(car.GetComponent<NetworkView>()!.isMine);
        Assert.True(crate.GetComponent<NetworkView>()!.isMine);
    }

    [Fact]
    public void A_scene_view_receives_calls_and_objects_of_a_leaving_player_go()
    {
        using var server = TestServer.InMemory();
        var (a, b) = Pair(Room(server, "A", "B"));
        var relays = new[] { a, b }.Select(w =>
        {
            // Both worlds live in one process, so each relay has to be created while its own world
            // is entered.
            using var scope = w.World.Enter();
            var relay = new GameObject("Relay");
            relay.AddComponent<CrateLogic>();
            // The relays are not instantiated over the network; the equal scene id is what makes
            // them the same view on both peers.
            relay.AddComponent<NetworkView>().sceneViewId = 7;
            return relay;
        }).ToArray();
        var body = b.Bridge.Instantiate(Crate, Vector3.Zero, Quaternion.Identity, ObjectScope.Player)!;
        server.RunUntil(() => FindByView(a, body.GetComponent<NetworkView>()!.viewId) is not null, "A has B's body");
        // The object itself is held, so that the last wait can watch this very copy being
        // destroyed after B leaves.
        var bodyOnA = FindByView(a, body.GetComponent<NetworkView>()!.viewId)!;

        relays[1].GetComponent<NetworkView>()!.RPC("SetBusy", RpcTarget.MasterClient, true);
        server.RunUntil(() => relays[0].GetComponent<CrateLogic>()!.Calls.Count == 1, "the master's relay runs it");
        b.Client.LeaveRoom();
        server.RunUntil(() => !bodyOnA, "B's body goes with B");
    }

    private static (NetworkedWorld, NetworkedWorld) Pair(NetworkedWorld[] worlds) => (worlds[0], worlds[1]);
}

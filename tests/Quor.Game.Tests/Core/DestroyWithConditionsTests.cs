/*
 * Checks on which peers an object carrying DestroyWithConditions survives. The guest spawns it
 * through the in-memory server, so the host's copy is not its own and the guest's copy is not on
 * the master. Each flag therefore removes a different copy, and the test compares what is left
 * with the expected pair, host first.
 */
using System.Numerics;
using Quor.Engine;
using Quor.Game.Core.Behaviours;
using Quor.Game.Net.Platform;
using Quor.Testing.Network;

namespace Quor.Game.Tests.Core;

public class DestroyWithConditionsTests : IDisposable
{
    private const string Marker = "Tests/Marker";

    private readonly TestServer server = TestServer.InMemory();

    public void Dispose() => server.Dispose();

    /// <summary>A guest (not the host) spawns the object, so owning it and hosting the room fall apart.</summary>
    [Theory]
    [InlineData(false, false, true, true)]
    [InlineData(true, false, false, true)]
    [InlineData(false, true, true, false)]
    [InlineData(true, true, false, false)]
    public void The_object_stays_only_where_its_conditions_allow(bool notMine, bool notMaster, bool keptByHost, bool keptByOwner)
    {
        var peers = server.JoinRoomWithWorlds("Room", "Host", "Owner");
        var built = new int[peers.Length];
        foreach (var (peer, index) in peers.Select((p, i) => (p, i)))
            peer.World.Resources.Register(Marker, () =>
            {
                // Counting inside the factory tells the test when a peer has made its copy, so a
                // missing object later means removed, not late.
                built[index]++;
                var marker = new GameObject("Marker");
                marker.AddComponent<NetworkView>();
                var conditions = marker.AddComponent<DestroyWithConditions>();
                (conditions.notMine, conditions.notMaster) = (notMine, notMaster);
                return marker;
            });

        peers[1].World.MakeCurrent();
        var viewId = peers[1].Bridge.Instantiate(Marker, Vector3.Zero, Quaternion.Identity)!.GetComponent<NetworkView>()!.viewId;
        // Each peer builds the template once and then its copy.
        server.RunUntil(() => built.All(n => n == 2), "every peer has built the object");
        // The conditions act after the object is built, so a few more rounds pass before the
        // copies are looked up.
        server.Settle(5);

        Assert.Equal([keptByHost, keptByOwner], peers.Select(p => p.Bridge.Find(viewId) is not null));
    }
}

/*
 * Checks two components that alter a prop after it has been created: one takes a part away on
 * peers that do not own the prop, the other swaps mesh colliders for boxes. The first needs a room
 * of three peers, whose templates RoomWithTestTemplates registers; the second runs in a single
 * TestWorld with objects built by MeshObject. Both tests let the simulation run before they look
 * at the outcome.
 */
using System.Numerics;
using Quor.Engine;
using Quor.Engine.Physics;
using Quor.Engine.Rendering;
using Quor.Game.Core;
using Quor.Game.Net.Platform;
using Quor.Network;
using Quor.Testing;
using Quor.Testing.Sandbox;

namespace Quor.Game.Tests.Core;

public class PropComponentsTests
{
    private const string Synced = "Props/Test/Synced";
    private const string Rigged = "Props/Test/Rigged";

    private static SandboxRoom RoomWithTestTemplates()
    {
        var room = SandboxRoom.With("A", "B", "C");
        // Each peer has its own resources and builds its own copy of a networked prop, so the
        // templates are registered on all three.
        foreach (var peer in room.Peers)
            peer.On(() =>
            {
                peer.World.Resources.Register(Synced, () =>
                {
                    var prop = new GameObject("Synced");
                    prop.AddComponent<NetworkView>();
                    prop.AddComponent<Rigidbody>().useGravity = false;
                    prop.AddComponent<BoxCollider>();
                    prop.AddComponent<PropSync>();
                    return prop;
                });
                peer.World.Resources.Register(Rigged, () =>
                {
                    var body = new GameObject("Rigged");
                    body.AddComponent<NetworkView>();
                    var rig = new GameObject("Rig");
                    rig.transform.SetParent(body.transform, false);
                    // DestroyNotMine sits on a child that has no NetworkView of its own; the view
                    // is on the parent.
                    rig.AddComponent<DestroyNotMine>();
                    return body;
                });
            });
        return room;
    }

    [Fact]
    public void A_part_that_exists_only_for_its_owner_is_removed_on_the_other_peers()
    {
        using var room = RoomWithTestTemplates();
        var a = room.Peers[0];
        a.On(() => NetworkBridge.For(a.World).Instantiate(Rigged, Vector3.Zero, Quaternion.Identity));
        room.Settle();

        // The counts follow the peer order: A made the prop and keeps the part, B and C have lost
        // it.
        Assert.Equal([1, 0, 0], room.Peers.Select(p => p.On(() => EngineObject.FindObjectsOfType<DestroyNotMine>().Length)));
    }

    [Fact]
    public void An_exact_prop_trades_its_mesh_colliders_for_boxes_while_held_kinematic()
    {
        using var test = new TestWorld();
        var prop = MeshObject("Arch", null);
        var body = prop.AddComponent<Rigidbody>();
        MeshObject("Top", prop.transform).transform.localPosition = new Vector3(0, 2, 0);
        prop.AddComponent<PMeshColliderFix>();

        test.Step();
        // After one step the body is held kinematic; three steps later the swap is done and it is
        // free again.
        Assert.True(body.isKinematic);
        test.Step(3);

        Assert.False(body.isKinematic);
        Assert.Empty(prop.GetComponentsInChildren<MeshCollider>());
        Assert.NotEmpty(prop.GetComponents<BoxCollider>());
        Assert.NotEmpty(prop.transform.GetChild(0).gameObject.GetComponents<BoxCollider>());
        Assert.True(Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit));
        // The cube on Top is centred at height 2 and reaches half a unit higher, so the ray from
        // above hits at 2.5.
        Assert.Equal(2.5f, hit.point.Y, 2);
    }

    private static GameObject MeshObject(string name, Transform? parent)
    {
        var obj = new GameObject(name);
        obj.transform.SetParent(parent, false);
        var mesh = PrimitiveMeshes.Build(PrimitiveType.Cube);
        obj.AddComponent<MeshFilter>().sharedMesh = mesh;
        obj.AddComponent<MeshCollider>().sharedMesh = mesh;
        return obj;
    }
}

/*
 * Lets a bare client join a room of two peers, ask for ownership of both relays, transfer them to
 * itself and destroy them, then checks that a cube still spawns for the peers and for a late
 * joiner.
 */
using System.Numerics;
using Quor.Game.Core;
using Quor.Game.Events;
using Quor.Testing.Sandbox;

namespace Quor.Game.Tests.Core;

/// <summary>The sandbox's relays are scene objects of the room: a player who goes for them breaks nothing.</summary>
public class RelayTakeoverTests
{
    [Fact]
    public void A_player_who_tries_to_take_and_destroy_the_relays_leaves_spawning_working_for_everyone_and_late_joiners()
    {
        using var room = SandboxRoom.With("A", "B");
        var mallory = room.Server.Connect("Mallory");
        mallory.Client.JoinRoom(SandboxRoom.RoomName);
        room.Server.RunUntil(() => mallory.Client.InRoom, "the attacker is in");

        foreach (var relay in new[] { GlobalEntityRelay.SCENE_VIEW_ID, GameAPI_RPCs.SCENE_VIEW_ID })
        {
            mallory.Client.RequestOwnership(relay);
            mallory.Client.TransferOwnership(relay, mallory.Actor);
            mallory.Client.Destroy(relay);
        }
        // The requests are played out before the cube is spawned, so the spawn has to work after
        // whatever they did.
        room.Settle();
        room.Peers[0].Spawn(SandboxTemplates.Cube, new Vector3(30, 2, 0));
        room.Settle();
        var late = room.Join("C");

        Assert.All(room.Peers, p => Assert.Single(p.PropIds));
        Assert.Equal(room.Peers[0].PropIds, late.PropIds);
        Assert.All(room.Peers, p => Assert.NotEqual(mallory.Actor, p.Net.Client.GetOwner(GlobalEntityRelay.SCENE_VIEW_ID)));
    }
}

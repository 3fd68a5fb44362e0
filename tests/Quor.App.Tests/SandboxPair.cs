/*
 * Brings two networked peers into one room on the grass map and waits until each sees both player
 * bodies. Join makes progress only by stepping, so its waits step the server, which carries the
 * first peer, and then the second. Bodies and Own afterwards look up players inside one peer's
 * world.
 */
using Quor.Engine;
using Quor.Game.Core;
using Quor.Game.Core.Globals;
using Quor.Game.Player;
using Quor.Network;
using Quor.Network.Client;
using Quor.Network.Wire;
using Quor.Testing.Network;

namespace Quor.App.Tests;

/// <summary>
/// Two peers of one room on the grass terrain, each in the sandbox scene with its body: the first steps with the
/// server, the second (the one a window draws) is stepped by the test.
/// </summary>
internal static class SandboxPair
{
    public static void Join(TestServer server, NetworkedWorld first, NetworkedWorld second)
    {
        void StepAll()
        {
            server.Step();
            second.Step();
        }
        void Until(Func<bool> condition)
        {
            for (var i = 0; !condition(); i++)
            {
                // The condition is tested before each step, so a peer that is ready costs none;
                // after 501 fruitless steps the wait throws.
                if (i > 500) throw new TimeoutException("The room did not get ready.");
                StepAll();
            }
        }
        first.Connect();
        second.Connect();
        Until(() => first.Client.State == ClientState.ConnectedToMaster && second.Client.State == ClientState.ConnectedToMaster);
        first.Client.CreateRoom("Sandbox", new RoomOptions
        {
            CustomProperties = new PropertyTable { [GlobalVariables.HashtableQuorParameters.KEY_MAP] = GlobalVariables.QuorNativeMaps.MAP_GRASS },
        });
        // The second peer joins by name, so the room must exist first.
        Until(() => first.Client.InRoom);
        second.Client.JoinRoom("Sandbox");
        Until(() => second.Client.InRoom);
        foreach (var peer in new[] { first, second })
        {
            using var scope = peer.World.Enter();
            SandboxScene.Build(peer.World);
            peer.World.Resources.Instantiate(SandboxScene.RESOURCE_MANAGER);
        }
        // Two bodies in each world means its own and the other peer's copy, so spawning has
        // reached both sides.
        Until(() => Bodies(first).Length == 2 && Bodies(second).Length == 2);
    }

    public static PlayerManager[] Bodies(NetworkedWorld peer)
    {
        using var scope = peer.World.Enter();
        return EngineObject.FindObjectsOfType<PlayerManager>();
    }

    /// <summary>
    /// Single throws when the peer has no body yet, so call this after Join.
    /// </summary>
    public static PlayerManager Own(NetworkedWorld peer) => Bodies(peer).Single(b => b.isMine);
}

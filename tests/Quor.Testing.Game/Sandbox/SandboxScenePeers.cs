using Quor.Engine;
using Quor.Engine.Rendering;
using Quor.Engine.UI;
using Quor.Game.Core;
using Quor.Game.Core.Globals;
using Quor.Game.Net.Platform;
using Quor.Game.UI;
using Quor.Network.Wire;
using Quor.Testing.Network;

namespace Quor.Testing.Sandbox;

/// <summary>Peers of one room, each in the game's own sandbox scene on the grass terrain, as the connection loads it.</summary>
public static class SandboxScenePeers
{
    public static NetworkedWorld[] Join(TestServer server, string room, params string[] names) => Join(server, room, new PropertyTable(), names);

    /// <summary>The same, the room created with these properties besides its terrain.</summary>
    public static NetworkedWorld[] Join(TestServer server, string room, PropertyTable properties, params string[] names)
    {
        var created = new PropertyTable(properties) { [GlobalVariables.HashtableQuorParameters.KEY_MAP] = GlobalVariables.QuorNativeMaps.MAP_GRASS };
        var peers = server.JoinRoomWithWorlds(room, new Quor.Network.RoomOptions { CustomProperties = created }, names);
        foreach (var peer in peers)
        {
            using var scope = peer.World.Enter();
            SandboxScene.Register(peer.World);
            peer.World.Scenes.LoadScene(SandboxScene.BUILD_INDEX);
            peer.World.Scenes.LoadPending();
        }
        server.Settle();
        return peers;
    }

    /// <summary>Each peer's body, as the sandbox's manager spawns it.</summary>
    public static void SpawnBodies(TestServer server, NetworkedWorld[] peers)
    {
        foreach (var peer in peers) peer.On(() => peer.World.Resources.Instantiate(SandboxScene.RESOURCE_MANAGER));
        server.RunUntil(() => peers.All(p => p.On(() => GameObject.FindGameObjectsWithTag(GlobalVariables.Tags.TAG_PLAYER).Length) == peers.Length),
            "every body is up");
    }

    /// <summary>Whether <paramref name="viewer"/> sees <paramref name="player"/>'s body: the renderers of its model are on.</summary>
    public static bool SeesBodyOf(this NetworkedWorld viewer, NetworkedWorld player) => viewer.On(() =>
        GameObject.FindGameObjectsWithTag(GlobalVariables.Tags.TAG_PLAYER)
            .Single(b => b.GetComponent<NetworkView>()!.ownerActorNr == player.Client.LocalPlayer.ActorNumber)
            .transform.GetChild(0).gameObject.GetComponentsInChildren<Renderer>().All(r => r.enabled));

    /// <summary>The alerts now open, by title and message.</summary>
    public static (string Title, string Message)[] Alerts(this NetworkedWorld peer) => peer.On(() => EngineObject.FindObjectsOfType<DialogAnimation>()
        .Select(w => (TextOf(w, Dialog.CHILD_TITLE_BAR, 0), w.transform.GetChild(Dialog.CHILD_MESSAGE_AREA).gameObject.GetComponent<Text>()!.text))
        .ToArray());

    private static string TextOf(DialogAnimation window, int child, int grandchild) =>
        window.transform.GetChild(child).GetChild(grandchild).gameObject.GetComponent<Text>()!.text;

    public static T On<T>(this NetworkedWorld peer, Func<T> read)
    {
        using var scope = peer.World.Enter();
        return read();
    }

    public static void On(this NetworkedWorld peer, Action act)
    {
        using var scope = peer.World.Enter();
        act();
    }
}

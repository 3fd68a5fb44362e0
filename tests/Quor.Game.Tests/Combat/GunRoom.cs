using System.Numerics;
using Quor.Engine;
using Quor.Game.Core;
using Quor.Game.Core.Globals;
using Quor.Game.Net.Platform;
using Quor.Game.Player;
using Quor.Network.Wire;
using Quor.Testing;
using Quor.Testing.Network;
using Quor.Testing.Sandbox;

namespace Quor.Game.Tests.Combat;

/// <summary>
/// Peers of one room in the game's sandbox scene, each with its body, that may hurt each other: they choose guns with
/// the weapon buttons and fire with the action button, as players do.
/// </summary>
internal sealed class GunRoom : IDisposable
{
    private GunRoom(TestServer server, NetworkedWorld[] peers)
    {
        Server = server;
        Peers = peers;
    }

    public TestServer Server { get; }

    public NetworkedWorld[] Peers { get; }

    public static GunRoom Open(bool explosiveGuns, params string[] names)
    {
        var server = TestServer.InMemory();
        var properties = new PropertyTable
        {
            [GlobalVariables.HashtableQuorParameters.KEY_ALLOW_PVP] = true,
            [GlobalVariables.HashtableQuorParameters.KEY_ALLOW_EXP_GUNS] = explosiveGuns,
        };
        var peers = SandboxScenePeers.Join(server, "Guns", properties, names);
        SandboxScenePeers.SpawnBodies(server, peers);
        var room = new GunRoom(server, peers);
        room.RunFor(PlayerManager.DAMAGE_DELAY + 0.5f);
        return room;
    }

    public void RunFor(float seconds)
    {
        var until = Peers[0].World.Clock.UnscaledTime + seconds;
        while (Peers[0].World.Clock.UnscaledTime < until) Server.Step();
    }

    public static PlayerManager Body(NetworkedWorld peer) =>
        peer.On(() => EngineObject.FindObjectsOfType<PlayerManager>().Single(b => b.isMine));

    /// <summary>This peer's copy of another peer's body.</summary>
    public static PlayerManager CopyOf(NetworkedWorld peer, NetworkedWorld owner) => peer.On(() =>
        EngineObject.FindObjectsOfType<PlayerManager>().Single(b => b.GetComponent<NetworkView>()!.ownerActorNr == owner.Client.LocalPlayer.ActorNumber));

    public static WeaponManager Guns(NetworkedWorld peer) => peer.On(() => EngineObject.FindObjectOfType<WeaponManager>()!);

    /// <summary>Stands the peer's body at a spot of the flat middle of the map, looking along +z.</summary>
    public void Stand(NetworkedWorld peer, Vector3 spot) => peer.On(() =>
    {
        var body = Body(peer).transform;
        body.position = spot;
        body.rotation = Quaternion.Identity;
        CameraSwipe.rotation = Vector3.Zero;
    });

    /// <summary>Turns the shooter's body, and with it the view, towards its copy of the target's body.</summary>
    public static void Face(NetworkedWorld shooter, NetworkedWorld target) => shooter.On(() =>
    {
        var body = Body(shooter).transform;
        var towards = CopyOf(shooter, target).transform.position - body.position;
        var yaw = MathF.Atan2(towards.X, towards.Z) * 180f / MathF.PI;
        body.rotation = Quor.Engine.Mathematics.Angles.FromEuler(0, yaw, 0);
        CameraSwipe.rotation = new Vector3(0, yaw, 0);
    });

    /// <summary>The point in front of the peer's eyes, that far ahead.</summary>
    public static Vector3 Ahead(NetworkedWorld peer, float distance) => peer.On(() =>
    {
        var camera = Guns(peer).targetCamera!.transform;
        return camera.position + camera.forward * distance;
    });

    /// <summary>Presses "OK" on every alert the peer shows, as a player must before the screen under it answers.</summary>
    public void DismissAlerts(NetworkedWorld peer)
    {
        for (var round = 0; round < 5 && peer.On(() => EngineObject.FindObjectsOfType<Quor.Game.UI.DialogAnimation>()).LastOrDefault() is { } top; round++)
        {
            peer.Test.Click(peer.On(() => top.transform.GetChild(Quor.Game.UI.Dialog.CHILD_OKAY_ROW).GetChild(0).gameObject));
            RunFor(0.5f);
        }
    }

    /// <summary>Opens the weapons button's column and presses a gun's button in it.</summary>
    public static void Choose(NetworkedWorld peer, string buttonTag)
    {
        peer.Test.Click(Tagged(peer, SandboxInterface.TAG_BUTTON_WEAPONS));
        peer.Test.Click(Tagged(peer, buttonTag));
    }

    public static void Fire(NetworkedWorld peer) => peer.Test.Click(ActionButton(peer));

    public static void PressFire(NetworkedWorld peer) => peer.Test.PressAt(peer.Test.ScreenCenterOf(ActionButton(peer)));

    public static void ReleaseFire(NetworkedWorld peer) => peer.Test.ReleaseAt(peer.Test.ScreenCenterOf(ActionButton(peer)));

    public static GameObject ActionButton(NetworkedWorld peer) => Tagged(peer, GlobalVariables.Tags.TAG_ACTION_BUTTON);

    public static GameObject Tagged(NetworkedWorld peer, string tag) => peer.On(() => MultiTag.FindObjectsContainingTag(tag).First());

    public static int Heard(NetworkedWorld peer, string clip) => peer.World.Audio.Heard.Count(s => s.Clip == clip);

    public static GameObject[] Named(NetworkedWorld peer, string resource) =>
        peer.On(() => peer.World.Objects.RootObjects.SelectMany(r => r.GetComponentsInChildren<Transform>(includeInactive: false))
            .Select(t => t.gameObject).Where(o => o.name == resource + "(Clone)" && !o.IsDestroyPending).ToArray());

    public void Dispose() => Server.Dispose();
}

using System.Numerics;
using Quor.Engine;
using Quor.Engine.Rendering;
using Quor.Engine.UI;
using Quor.Game.Core.Globals;
using Quor.Game.Player;
using Quor.Game.Tests.Player;
using Quor.Game.Vehicles;
using Quor.Network;
using Quor.Testing.Network;
using Quor.Testing.Sandbox;

namespace Quor.Game.Tests.Vehicles;

/// <summary>What a player does with vehicles in a <see cref="PlayerRoom"/>: spawns them, gets in by aiming at them, gets out with the button.</summary>
internal static class VehiclePeers
{
    public const string Car = "Props/Vehicle/Car";
    public const string Helicopter = "Props/Air Vehicle/Helicopter";

    /// <summary>The vehicle's view id; it belongs to the peer that spawned it.</summary>
    public static int Spawn(this NetworkedWorld peer, string path, Vector3 position) => peer.On(() =>
        peer.Bridge.Instantiate(path, position, Quaternion.Identity, ObjectScope.Room)!.GetComponent<Quor.Game.Net.Platform.NetworkView>()!.viewId);

    public static T Vehicle<T>(this NetworkedWorld peer, int viewId) where T : Component => peer.On(() => peer.Bridge.Find(viewId)!.GetComponent<T>()!);

    public static int OwnerOf(this NetworkedWorld peer, int viewId) => peer.On(() => peer.Bridge.Find(viewId)!.ownerActorNr);

    public static int Actor(this NetworkedWorld peer) => peer.Client.LocalPlayer.ActorNumber;

    /// <summary>The player's view turns to the vehicle and the vehicle button is pressed.</summary>
    public static void Enter(this NetworkedWorld peer, int viewId) => peer.On(() =>
    {
        var body = PlayerRoom.Bodies(peer).Single(b => b.isMine);
        var camera = body.transform.Find("Camera")!.gameObject.GetComponent<Camera>()!;
        camera.transform.LookAt(peer.Bridge.Find(viewId)!.transform.position);
        VehicleButton().onClick.Invoke();
    });

    /// <summary>The same button, pressed while driving, leaves.</summary>
    public static void PressVehicleButton(this NetworkedWorld peer) => peer.On(() => VehicleButton().onClick.Invoke());

    public static bool InVehicleMode(this NetworkedWorld peer) => peer.On(() => GlobalVariables.Temp.VEHICLE_MODE);

    public static PlayerManager? OwnBody(this NetworkedWorld peer) => PlayerRoom.Bodies(peer).SingleOrDefault(b => b.isMine);

    public static void Hold(this NetworkedWorld peer, string axis, float value) => peer.World.Input.SetVirtualAxis(axis, value);

    public static void HoldButton(this NetworkedWorld peer, string button, bool down) => peer.World.Input.SetVirtualButton(button, down);

    private static Button VehicleButton() => GlobalVariables.Temp.BUTTON_VEHICLE_OBJ!.GetComponent<Button>()!;
}

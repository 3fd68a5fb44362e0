using Quor.Engine.Audio;
using Quor.Game.Core.Globals;
using Quor.Game.Net.Platform;
using Quor.Network;

namespace Quor.Game.Vehicles;

/// <summary>
/// What cars and helicopters share: every copy knows through "SetBusy" whether somebody drives it, the driver steps
/// out beside it as a new character and frees it, and a vehicle destroyed under its driver puts the driver back on foot.
/// </summary>
public abstract class Vehicle : Behaviour
{
    public const string RPC_SET_BUSY = "SetBusy";

    public NetworkView? networkView;

    public bool isBusy;

    private static VehicleState State => World.Current.State<VehicleState>();

    /// <summary>Raised with the point where the driver's new character stands; the sandbox's game manager answers.</summary>
    public static event Action<Vector3>? SpawnPlayerRequested
    {
        add => State.SpawnPlayerRequested += value;
        remove => State.SpawnPlayerRequested -= value;
    }

    /// <summary>The local player drives this vehicle.</summary>
    public abstract bool IsDrivenHere { get; }

    /// <summary>The panel of on-screen controls shown while driving it.</summary>
    protected abstract GameObject? ControlPanel { get; }

    /// <summary>The camera object the entering player gave it.</summary>
    protected abstract GameObject? CameraObject { get; }

    /// <summary>How far to the vehicle's right the driver steps out.</summary>
    protected abstract float StepOutDistance { get; }

    protected bool OwnedHere => networkView is not null && networkView && networkView.isMine;

    [NetworkRpc]
    public void SetBusy(bool b) => isBusy = b;

    /// <summary>Called by the leave action and by the vehicle itself.</summary>
    public abstract void LeaveCar();

    /// <summary>The end of the leave action: the on-foot interface again, without the vehicle's panel and camera.</summary>
    public void ReturnToFoot()
    {
        GlobalVariables.Temp.PLAYER_UI_PANEL?.SetActive(true);
        ControlPanel?.SetActive(false);
        if (CameraObject is { } camera && camera) Destroy(camera);
        GlobalVariables.Temp.VEHICLE_MODE = false;
    }

    /// <summary>Nobody owns the vehicle any more, a new character stands beside it and every peer sees it free.</summary>
    protected void StepOut()
    {
        networkView!.TransferOwnership(0);
        RequestSpawnBeside();
        networkView.TransferOwnership(0);
        networkView.BufferedRPC(RPC_SET_BUSY, RpcTarget.All, false);
    }

    private void RequestSpawnBeside()
    {
        if (!State.RaiseSpawnPlayerRequested(transform.position + transform.right * StepOutDistance))
            Logging.Error("No game manager to put the driver back on foot");
    }

    protected override void Start() => networkView = GetComponent<NetworkView>();

    /// <summary>Every copy runs its engine's loop; the vehicle sets its pitch.</summary>
    protected void StartEngineLoop(AudioSource? source, string clipName)
    {
        if (source is null || !source) return;
        source.clip ??= World.Resources.LoadAsset<AudioClip>(clipName);
        source.loop = true;
        source.Play();
    }

    /// <summary>The view may be gone already, so the driver steps out here whoever owns it now; leaving the room takes the driver too.</summary>
    protected override void OnDestroy()
    {
        if (!IsDrivenHere) return;
        if (OwnedHere) LeaveCar();
        else if (NetworkBridge.For(World).Client?.InRoom == true) RequestSpawnBeside();
        ReturnToFoot();
    }
}

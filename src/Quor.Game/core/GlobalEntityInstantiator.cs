using Quor.Engine.Physics;
using Quor.Engine.Rendering;
using Quor.Game.Map;
using Quor.Game.Net.Platform;
using Quor.Game.Tools;
using Quor.Game.UI;
using Quor.Network;
using Quor.Network.Client;

namespace Quor.Game.Core;

/// <summary>
/// The entity instantiator of a player body. Every peer holds one per player; the one whose view is owned here is
/// the local one, and only it spawns, aims and applies tools. Its buffered calls travel through the scene's
/// <see cref="GlobalEntityRelay"/>, so they outlive the body that sent them.
/// </summary>
public sealed partial class GlobalEntityInstantiator : Behaviour
{
    public const float AUTOSAVE_INTERVAL = 3f;

    /// <summary>Reach of the tool gun, world units.</summary>
    public float maximumRaycastDistance = 100f;

    /// <summary>The body's view camera.</summary>
    public Camera? targetCamera;

    /// <summary>The centre of the screen in whole pixels, fixed at start.</summary>
    public Vector2 screenCenter;

    /// <summary>The prop held with the gravity gun.</summary>
    public GameObject? controllingProp;

    private NetworkView? view;

    /// <summary>This is the local player's instantiator, the one that aims, grabs and reacts to the interface.</summary>
    private bool local;

    private static GlobalEntityInstantiatorState Shared => World.Current.State<GlobalEntityInstantiatorState>();

    /// <summary>The local instantiator.</summary>
    public static GlobalEntityInstantiator? staticReference => Shared.staticReference;

    /// <summary>The local player's camera.</summary>
    public static Camera? staticCameraReference => Shared.staticCameraReference;

    /// <summary>While a tool application's tools are told they were added: the player who sent it (null if gone since).</summary>
    public static Quor.Network.Client.Player? toolApplier => Shared.toolApplier;

    /// <summary>The body's view is owned by this peer.</summary>
    public bool isMine => view is not null && view && view.isMine;

    protected override void Awake() => view = GetComponent<NetworkView>();

    /// <summary>The view has its id from here on, so only now is it known whether this body is the local one.</summary>
    protected override void Start()
    {
        if (!isMine) return;
        local = true;
        Shared.staticReference = this;
        FindPropName();
        SetUpCamera();
        PrepareToolButton();
        if (Shared.sandboxButtons.Length == 0) Shared.sandboxButtons = MultiTag.FindObjectsContainingTag(GlobalVariables.Tags.TAG_SANDBOX_BUTTON);
        Attempt.StartAttempt(PrepareActionButton, ACTION_BUTTON_ATTEMPTS, ACTION_BUTTON_DELAY);
        PrepareSandboxButtons();
        PrepareSpecialKey();
        HideOwnBody();
        HideSandboxButtons();
        SetGravityGunLight(false);
        // The timer belongs to the scene: every new local body starts one more.
        Quor.Timers.Interval.Start(DataManager.Dump, AUTOSAVE_INTERVAL);
    }

    protected override void Update()
    {
        if (!local) return;
        SetGravityGunLight(holding);
        AimAtCenterOfCamera();
        if (targetCamera is null || !targetCamera) SetUpCamera();
        SyncObjectInFrontOfCamera();
    }

    protected override void OnDestroy()
    {
        if (!local) return;
        // The autosaves this body started are on disk before the world it lived in goes on without it.
        DataManager.WaitForAutosave();
        DisableUsingScale(PlayerNameLabel());
        Drop();
        try
        {
            QToolInformation.DisableAll();
        }
        catch (Exception e)
        {
            Logging.Warn("Couldn't hide the tool information: " + e.Message);
        }
        DisableUsingScale(Shared.propName);
    }

    /// <summary>The last of the body's cameras that clears to the sky is the view camera.</summary>
    private void SetUpCamera()
    {
        screenCenter = new Vector2(Screen.width / 2, Screen.height / 2);
        targetCamera = GetComponentsInChildren<Camera>(includeInactive: true).LastOrDefault(c => c.clearFlags == CameraClearFlags.Skybox);
        Shared.staticCameraReference = targetCamera;
        Logging.Log("Setting new camera in GEI: " + targetCamera?.name);
    }

    /// <summary>What the tool gun and the action button aim at: the prop a part belongs to, or none.</summary>
    public static GameObject? GetCorrectObject(GameObject? obj)
    {
        if (obj is null || !obj) return null;
        var root = obj.transform.root.gameObject;
        if (IsParentBased(obj)) return IsRedirectToRoot(root) ? root : obj.transform.parent!.gameObject;
        if (IsRedirectToRoot(obj)) return root;
        return IsProp(obj) ? obj : null;
    }

    public static bool IsRedirectToRoot(GameObject? obj) => MultiTag.ContainsTagOrNull(obj, ToolsAPI.ObjectTags.TAG_REDIRECT_TO_ROOT);

    public static bool IsParentBased(GameObject? obj) =>
        obj is not null && obj && MultiTag.ContainsTagOrNull(obj.transform.parent?.gameObject, GlobalVariables.Tags.TAG_PROP);

    public static bool IsProp(GameObject? obj) =>
        obj is not null && obj && obj.GetComponent<MultiTag>() is { } tags && (IsParentBased(obj) || tags.ContainsTag(GlobalVariables.Tags.TAG_PROP));

    /// <summary>
    /// Received by the current owner of a prop that another player grabs. Only the sender may name itself as the new
    /// owner: a call that gives the prop to someone else is ignored.
    /// </summary>
    [NetworkRpc]
    public void TransferOwnership(int actorNumber, int viewID, MessageInfo info)
    {
        Logging.Log("TransferOwnership RPC executed.");
        if (actorNumber != info.SenderActor) return;
        NetworkBridge.For(World).Find(viewID)?.TransferOwnership(actorNumber);
    }

    /// <summary>Called when the main menu starts: the next sandbox finds its own buttons.</summary>
    internal static void ResetSandboxButtons() => Shared.sandboxButtons = [];

    /// <summary>The ray from a camera through the centre of the screen.</summary>
    private bool CenterRaycast(Camera? camera, float distance, out RaycastHit hit)
    {
        hit = default;
        return camera is not null && camera && Physics.Raycast(camera.ScreenPointToRay(screenCenter), out hit, distance);
    }

    private static GameObject? FindByView(int viewID) => NetworkBridge.For(World.Current).Find(viewID)?.gameObject;

    /// <summary>
    /// Buffered on the scene's relay rather than on this body's view: the room drops a body's buffered calls with the
    /// body (at every respawn and when its player leaves), and with them every later joiner's identifiers, records and tools.
    /// </summary>
    private static void SendToAllBuffered(string method, params object?[] args)
    {
        if (GlobalEntityRelay.View is not { } relay) Logging.Warn("No relay in this scene to send " + method);
        else relay.BufferedRPC(method, RpcTarget.All, args);
    }
}

using System.Globalization;
using System.Text.RegularExpressions;
using Quor.Engine.Physics;
using Quor.Engine.Rendering;
using Quor.Engine.UI;
using Quor.Game.Circuits;
using Quor.Game.Core.Globals;
using Quor.Game.Net.Platform;

namespace Quor.Game.Core;

public sealed partial class GlobalEntityInstantiator
{
    public const string TAG_PROP_NAME = "PropName";
    public const string TAG_ZOOM_PLUS = "ZoomPlus";
    public const string TAG_ZOOM_MINUS = "ZoomMinus";
    public const string TAG_ROTATION_DRAG = "RotationDrag";
    public const string TAG_FREEZE_BUTTON = "FreezeButton";
    public const string TAG_DESTROY_BUTTON = "DestroyButton";
    public const string TAG_SPECIAL_KEY = "SpecialKey";
    public const string TAG_PLAYER_NAME_FRONT = "PlayerNameFront";

    /// <summary>The first-person gravity gun; its first child is the muzzle light.</summary>
    public const string TAG_FAKE_VARE_GRAVITY_GUN = "FakeVareGravityGun";

    /// <summary>Reach of the aim, the grab and the special key.</summary>
    public const float AIM_DISTANCE = 20f;

    /// <summary>Each zoom button moves the held object this much nearer or farther.</summary>
    public const float ZOOM_STEP = 2f;

    public const string PROP_SCALE_PREFIX = "scale: ";

    private static readonly Regex CloneSuffix = new(Regex.Escape("(Clone)"), RegexOptions.IgnoreCase | RegexOptions.CultureInvariant);

    /// <summary>The object hit by this frame's aim.</summary>
    public GameObject? currentRaycastTarget;

    /// <summary>The light at the gravity gun's muzzle, found when first needed.</summary>
    public GameObject? gravityGunLight;

    /// <summary>The special (circuit) key.</summary>
    public TouchEvents? circuitKey;

    /// <summary>Shows the nickname of an aimed player.</summary>
    public Text? playerFrontText;

    private GameObject? playerNameLabel;

    /// <summary>The prop-name label.</summary>
    public static GameObject? propName => Shared.propName;

    /// <summary>The buttons shown only while an object is held.</summary>
    public static GameObject[] sandboxButtons => Shared.sandboxButtons;

    /// <summary>The touch events of the special key, found on first use (<see cref="SandboxInterface.WireTo"/>).</summary>
    internal static TouchEvents? specialKey { get => Shared.specialKey; set => Shared.specialKey = value; }

    /// <summary>Interface objects stay active, and findable by tag, while hidden: a zero scale hides them.</summary>
    public static void DisableUsingScale(GameObject? obj)
    {
        if (obj is not null && obj) obj.transform.localScale = Vector3.Zero;
    }

    public static void EnableUsingScale(GameObject? obj)
    {
        if (obj is not null && obj) obj.transform.localScale = Vector3.One;
    }

    public static bool IsActiveScale(GameObject? obj) => obj is not null && obj && obj.transform.localScale != Vector3.Zero;

    public static void HideSandboxButtons() => SetSandboxButtons(false);

    public static void ShowSandboxButtons() => SetSandboxButtons(true);

    /// <summary>The ray from the centre of the view; an empty hit (no collider) when it meets nothing.</summary>
    public RaycastHit Raycast(float distance) => CenterRaycast(targetCamera, distance, out var hit) ? hit : default;

    /// <summary>Where the centre of the view meets something within reach, or the zero vector.</summary>
    public Vector3 GetCurrentRaycastPoint() => Raycast(maximumRaycastDistance) is { collider: not null } hit ? hit.point : Vector3.Zero;

    /// <summary>Where the centre of the view meets something, or a point straight ahead when it meets nothing.</summary>
    public Vector3 GetRaycastPointFromCenterOfCamera(float maxRaycastDistance, float defaultDistanceOnNullPoint)
    {
        if (Raycast(maxRaycastDistance) is { collider: not null } hit) return hit.point;
        var view = targetCamera!.transform;
        return view.position + view.forward * defaultDistanceOnNullPoint;
    }

    /// <summary>The action button grabs and interacts; the weapons rewire it to their own use and back.</summary>
    public void PrepareActionButton() => SandboxInterface.WireActionButton(this);

    /// <summary>The label is found once per scene.</summary>
    private static void FindPropName()
    {
        var shared = Shared;
        if (shared.propName is null || !shared.propName)
        {
            shared.propName = MultiTag.FindObjectsContainingTag(TAG_PROP_NAME).FirstOrDefault();
            var lines = shared.propName?.GetComponentsInChildren<Text>(includeInactive: true) ?? [];
            shared.propNameTxt1 = lines.ElementAtOrDefault(0);
            shared.propNameTxt2 = lines.ElementAtOrDefault(1);
        }
        DisableUsingScale(shared.propName);
    }

    /// <summary>The circuit part in the centre of the view, which the special key presses: the prop whose part is hit.</summary>
    internal CircuitComponent? AimedCircuit() =>
        CenterRaycast(targetCamera, AIM_DISTANCE, out var hit) ? GetCorrectObject(hit.collider!.gameObject)?.GetComponent<CircuitComponent>() : null;

    /// <summary>The local camera does not see the local body.</summary>
    private void HideOwnBody()
    {
        if (transform.childCount == 0) return;
        var mesh = transform.GetChild(0);
        foreach (var renderer in mesh.gameObject.GetComponentsInChildren<Renderer>(includeInactive: true)) renderer.sharedMaterials = [];
        foreach (var eye in mesh.gameObject.GetComponentsInChildren<Transform>(includeInactive: true).Where(t => t.name is "RightEye" or "LeftEye"))
            eye.gameObject.SetActive(false);
    }

    /// <summary>The light is found when first needed; without a gravity gun in view it is left alone.</summary>
    private void SetGravityGunLight(bool on)
    {
        if (gravityGunLight is null || !gravityGunLight)
        {
            var gun = MultiTag.FindObjectsContainingTag(TAG_FAKE_VARE_GRAVITY_GUN).FirstOrDefault();
            gravityGunLight = gun is not null && gun.transform.childCount > 0 ? gun.transform.GetChild(0).gameObject : null;
        }
        if (gravityGunLight is not null && gravityGunLight.activeSelf != on) gravityGunLight.SetActive(on);
    }

    /// <summary>What the centre of the view shows: an aimed player's nickname, a prop's name and scale, the vehicle and special keys.</summary>
    private void AimAtCenterOfCamera()
    {
        if (!CenterRaycast(targetCamera, AIM_DISTANCE, out var hit))
        {
            currentRaycastTarget = null;
            HideAimLabels();
            return;
        }
        var target = hit.collider!.gameObject;
        currentRaycastTarget = target;
        var tags = target.GetComponent<MultiTag>();
        ShowPlayerName(target);
        // A vehicle is hit on one of its parts; the vehicle button answers for the body they make up.
        var body = hit.collider.attachedRigidbody?.gameObject.GetComponent<MultiTag>() ?? tags;
        SetShownUsingScale(GlobalVariables.Temp.BUTTON_VEHICLE_OBJ, body is { IS_VEHICLE: true });
        try
        {
            ShowPropName(target, tags);
        }
        catch (Exception e)
        {
            DisableUsingScale(Shared.propName);
            Logging.Error("Couldn't show the prop name: " + e);
        }
        try
        {
            SetShownUsingScale(circuitKey?.gameObject, GetCorrectObject(target)?.GetComponent<MultiTag>() is { IS_CIRCUIT: true });
        }
        catch (Exception e)
        {
            Logging.Error("Couldn't show the special key: " + e);
        }
    }

    private void HideAimLabels()
    {
        DisableUsingScale(PlayerNameLabel());
        DisableUsingScale(GlobalVariables.Temp.BUTTON_VEHICLE_OBJ);
        DisableUsingScale(Shared.propName);
        DisableUsingScale(circuitKey?.gameObject);
    }

    private void ShowPlayerName(GameObject target)
    {
        var label = PlayerNameLabel();
        var shown = IsActiveScale(label);
        if (!target.CompareTag(GlobalVariables.Tags.TAG_PLAYER))
        {
            if (shown) DisableUsingScale(label);
            return;
        }
        if (shown || target.GetComponentInParent<NetworkView>()?.owner is not { } owner) return;
        if (owner.UserId == NetworkBridge.For(World).Client?.LocalPlayer.UserId || playerFrontText is null) return;
        playerFrontText.text = owner.NickName ?? "";
        EnableUsingScale(label);
    }

    /// <summary>The label sits on the prop, clear of the crosshair, and says nothing while another prop is held.</summary>
    private void ShowPropName(GameObject target, MultiTag? tags)
    {
        var shared = Shared;
        if (tags is not { IS_PROP: true } || holding)
        {
            DisableUsingScale(shared.propName);
            return;
        }
        if (shared.propName is null || !shared.propName) return;
        EnableUsingScale(shared.propName);
        if (shared.propNameTxt1 is not null) shared.propNameTxt1.text = CloneSuffix.Replace(target.name, "");
        if (shared.propNameTxt2 is not null) shared.propNameTxt2.text = PROP_SCALE_PREFIX + ScaleText(target.transform.localScale);
        var label = RectTransform.Of(shared.propName);
        var clearance = PropNamePlacement.CROSSHAIR_CLEARANCE * label.GetScreenScale().Y;
        var screen = new Vector2(Screen.width, Screen.height);
        PlaceAtScreenPoint(label, PropNamePlacement.BottomCentre(targetCamera!.WorldToScreenPoint(target.transform.position), label.GetScreenRect().size, screen, clearance));
    }

    private static string ScaleText(Vector3 scale) =>
        string.Join(" ", scale.X.ToString(CultureInfo.CurrentCulture), scale.Y.ToString(CultureInfo.CurrentCulture), scale.Z.ToString(CultureInfo.CurrentCulture));

    /// <summary>Puts an element's pivot on a screen point, whatever the scale of the interface.</summary>
    private static void PlaceAtScreenPoint(RectTransform element, Vector2 screenPoint)
    {
        if (element.transform.parent?.gameObject.GetComponent<RectTransform>() is not { } parent) return;
        element.anchorMin = element.anchorMax = parent.pivot;
        element.anchoredPosition = parent.ScreenToLocalPoint(screenPoint);
    }

    private GameObject? PlayerNameLabel()
    {
        if (playerNameLabel is null || !playerNameLabel)
        {
            playerNameLabel = MultiTag.FindObjectsContainingTag(TAG_PLAYER_NAME_FRONT).FirstOrDefault();
            playerFrontText = playerNameLabel?.GetComponentInChildren<Text>(includeInactive: true);
        }
        return playerNameLabel;
    }

    private static void SetShownUsingScale(GameObject? obj, bool shown)
    {
        if (shown) EnableUsingScale(obj);
        else DisableUsingScale(obj);
    }

    private static void SetSandboxButtons(bool active)
    {
        foreach (var button in Shared.sandboxButtons)
            if (button) button.SetActive(active);
    }
}

using Quor.Engine.Animation;
using Quor.Engine.Input;
using Quor.Engine.Rendering;
using Quor.Engine.UI;
using Quor.Game.Core.Globals;
using Quor.Game.Net.Platform;

namespace Quor.Game.Player;

/// <summary>
/// The touch area behind the whole interface: a drag turns the local body and tilts its view, which the body then
/// follows each physics step. A scene object; each new local body is attached to it.
/// </summary>
public sealed class CameraSwipe : Behaviour, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    public const string NAME_BODY_CAMERA = "Camera";
    public const float TILT_LIMIT = 90f;

    /// <summary>How fast the body and its tilt follow the drag, per second.</summary>
    public const float FOLLOW_SPEED = 20f;

    /// <summary>The right mouse button.</summary>
    public const int MOUSE_LOOK_BUTTON = 1;

    public Camera? camera;
    public GameObject? playerBody;
    public Animator? playerBodyAnimator;
    public float rotationSpeed = 8f;
    public float sensibility = GlobalVariables.Prefs.DEFAULT_CAMERA_SENSIBILITY;

    /// <summary>The camera itself turns, not the body (a scene setting).</summary>
    public bool legacyMode;

    /// <summary>Whether the sensitivity preference exists.</summary>
    public bool hasKey;

    /// <summary>On a desktop, moving the mouse with its right button held looks around as a drag would.</summary>
    public bool mouseLook = true;

    private Vector2 lastMouse;

    private static CameraSwipeState State => World.Current.State<CameraSwipeState>();

    /// <summary>The last drag step in pixels; the weapon sway follows the horizontal one.</summary>
    public static float DELTA_X { get => State.DELTA_X; set => State.DELTA_X = value; }

    public static float DELTA_Y { get => State.DELTA_Y; set => State.DELTA_Y = value; }

    /// <summary>The body's target rotation, Euler angles in degrees; the yaw is not wrapped.</summary>
    public static Vector3 rotation { get => State.rotation; set => State.rotation = value; }

    /// <summary>The target tilt, −90 (down) to 90 (up).</summary>
    public static float lookDir { get => State.lookDir; set => State.lookDir = value; }

    public static GameObject? staticPlayerBody => State.staticPlayerBody;

    public static Animator? staticPlayerBodyAnimator => State.staticPlayerBodyAnimator;

    public void AttachPlayerBody(GameObject body)
    {
        playerBody = body;
        playerBodyAnimator = body.GetComponentInChildren<Animator>(includeInactive: true);
    }

    public void AttachCamera(Camera newCamera) => camera = newCamera;

    /// <summary>The cameras inside other players' bodies; cameras of no network object are left alone.</summary>
    public static void DestroyOtherCameras()
    {
        foreach (var other in FindObjectsOfType<Camera>())
        {
            if (other.GetComponentInParent<NetworkView>() is { isMine: false })
                Destroy(other.gameObject);
        }
    }

    protected override void Start()
    {
        hasKey = World.Prefs.HasKey(GlobalVariables.SharedPreferencesKeys.KEY_CAMERA_SENSIBILITY);
        if (hasKey) sensibility = GlobalVariables.Prefs.CAMERA_SENSIBILITY;
        if (playerBody && playerBody!.GetComponent<NetworkView>() is { isMine: false } && playerBody.transform.Find(NAME_BODY_CAMERA) is { } bodyCamera)
            Destroy(bodyCamera.gameObject);
    }

    protected override void Update()
    {
        var mouse = new Vector2(Input.mousePosition.X, Input.mousePosition.Y);
        if (mouseLook && Input.GetMouseButton(MOUSE_LOOK_BUTTON) && !Input.GetMouseButtonDown(MOUSE_LOOK_BUTTON) && mouse != lastMouse)
            Swipe(mouse - lastMouse);
        if (Input.GetMouseButtonUp(MOUSE_LOOK_BUTTON)) DELTA_X = 0;
        lastMouse = mouse;
    }

    /// <summary>Takes the press so that its release comes back here.</summary>
    public void OnPointerDown(PointerEventData eventData)
    {
    }

    public void OnPointerUp(PointerEventData eventData) => DELTA_X = 0;

    public void OnDrag(PointerEventData eventData) => Swipe(eventData.delta);

    /// <summary>With sensitivity s a pixel turns s ÷ 10 degrees; the tilt starts from the body's present one.</summary>
    public void Swipe(Vector2 delta)
    {
        if (!playerBody) return;
        sensibility = GlobalVariables.Prefs.CAMERA_SENSIBILITY;
        var degreesPerPixel = 1f / (10f / sensibility);
        lookDir = TiltTarget(playerBodyAnimator, delta.Y * degreesPerPixel);
        DELTA_X = delta.X;
        DELTA_Y = delta.Y;
        if (legacyMode)
        {
            TurnCamera(delta);
            return;
        }
        rotation = YawTarget(playerBody!, delta.X * degreesPerPixel);
    }

    /// <summary>The tilt a drag aims at: from the body's present tilt, within ±90 degrees.</summary>
    internal static float TiltTarget(Animator? animator, float degrees) =>
        Math.Clamp((animator?.GetFloat(CharacterPose.WORD_FLOAT_LOOK_DIR) ?? 0f) + degrees, -TILT_LIMIT, TILT_LIMIT);

    /// <summary>The rotation a drag aims at: the body's present one turned about the vertical.</summary>
    internal static Vector3 YawTarget(GameObject body, float degrees) => body.transform.eulerAngles + new Vector3(0, degrees, 0);

    protected override void FixedUpdate()
    {
        if (GlobalVariables.Temp.VEHICLE_MODE || !playerBody) return;
        var factor = Math.Clamp(Time.fixedDeltaTime * FOLLOW_SPEED, 0f, 1f);
        FollowTarget(playerBody!, playerBodyAnimator, factor);
        State.staticPlayerBody = playerBody;
        State.staticPlayerBodyAnimator = playerBodyAnimator;
    }

    /// <summary>Turns a body towards <see cref="rotation"/> and its tilt towards <see cref="lookDir"/>.</summary>
    private void FollowTarget(GameObject body, Animator? animator, float factor)
    {
        body.transform.rotation = Quaternion.Normalize(Quaternion.Lerp(body.transform.rotation, Angles.FromEuler(rotation), factor));
        animator?.SetFloat(CharacterPose.WORD_FLOAT_LOOK_DIR, float.Lerp(animator.GetFloat(CharacterPose.WORD_FLOAT_LOOK_DIR), lookDir, factor));
    }

    private void TurnCamera(Vector2 delta)
    {
        if (camera is null || !camera) return;
        var turn = rotationSpeed * Time.deltaTime;
        var angles = camera.transform.eulerAngles;
        camera.transform.eulerAngles = new Vector3(angles.X - delta.Y * turn, angles.Y + delta.X * turn, angles.Z);
    }
}

using Quor.Engine.Animation;
using Quor.Engine.Input;
using Quor.Engine.Physics;
using Quor.Game.Net.Platform;

namespace Quor.Game.Player;

/// <summary>
/// Walks and jumps the local player's body with the joystick axes (keyboard included) and the jump button. A scene
/// object: each new local body is attached to it.
/// </summary>
public sealed class PlayerController : Behaviour
{
    public const string AXIS_HORIZONTAL = InputState.Horizontal;
    public const string AXIS_VERTICAL = InputState.Vertical;
    public const string BUTTON_JUMP = InputState.Jump;

    /// <summary>Flight speed, units per second at full deflection.</summary>
    public const float FLY_SPEED = 6f;

    public const float WALK_LERP = 6f;
    public const float STOP_LERP = 7.5f;

    public GameObject? playerBody;
    public Animator? playerAnimator;
    public float walkSpeed = 5.5f;
    public CharacterController? characterController;
    public Rigidbody? playerRigidbody;

    /// <summary>Vertical input: 1 at the start of a jump, then falling by <see cref="jumpSpeed"/> a second.</summary>
    public float yAxisVelocity;

    public float gravity = 14f;
    public float jumpSpeed = 3f;
    public bool fly;
    public float lerpHorizontalAxis;
    public float lerpVerticalAxis;

    private float _horizontalAxis;
    private float _verticalAxis;
    private Vector3 _moveDirection;

    // A press is kept until a physics step uses it: frames without a step would lose it otherwise.
    private bool _spacePressed;
    private int _spacePressFrame = -1;

    public void AttachPlayerBody(GameObject body)
    {
        if (playerBody && playerBody != body) RemovePlayer();
        playerBody = body;
        playerAnimator = body.GetComponentInChildren<Animator>(includeInactive: true);
        characterController = null;
        playerRigidbody = null;
    }

    public void RemovePlayer()
    {
        if (playerBody) NetworkBridge.For(World).Destroy(playerBody!);
    }

    public void AssignPlayerComponents()
    {
        if (!playerBody) return;
        if (!characterController) characterController = playerBody!.GetComponent<CharacterController>();
        if (!playerRigidbody) playerRigidbody = playerBody!.GetComponent<Rigidbody>();
    }

    protected override void Update() => KeepSpacePress();

    protected override void FixedUpdate()
    {
        KeepSpacePress();
        AssignPlayerComponents();
        if (!characterController || !playerRigidbody) return;
        var dt = Time.fixedDeltaTime;
        _horizontalAxis = Input.GetAxis(AXIS_HORIZONTAL);
        _verticalAxis = Input.GetAxis(AXIS_VERTICAL);
        if (fly)
        {
            Fly(dt);
            return;
        }
        Smooth(dt);
        Walk(dt);
        Jump(dt);
    }

    private void KeepSpacePress()
    {
        if (!Input.GetKeyDown(KeyCode.Space) || _spacePressFrame == Time.frameCount) return;
        _spacePressed = true;
        _spacePressFrame = Time.frameCount;
    }

    private void Fly(float dt)
    {
        characterController!.enabled = false;
        playerBody!.transform.position += new Vector3(_horizontalAxis, 0, _verticalAxis) * FLY_SPEED * dt;
    }

    /// <summary>
    /// Eases towards the stick while it is deflected, back to rest otherwise. Either axis counts as deflected: a stick
    /// held back and to the right has axes that sum to zero and must still walk.
    /// </summary>
    private void Smooth(float dt)
    {
        var walking = _horizontalAxis != 0 || _verticalAxis != 0;
        playerAnimator?.SetBool(CharacterPose.WORD_BOOL_WALKING, walking);
        var factor = Math.Clamp(dt * (walking ? WALK_LERP : STOP_LERP), 0f, 1f);
        lerpHorizontalAxis = float.Lerp(lerpHorizontalAxis, walking ? _horizontalAxis : 0, factor);
        lerpVerticalAxis = float.Lerp(lerpVerticalAxis, walking ? _verticalAxis : 0, factor);
    }

    private void Walk(float dt)
    {
        _moveDirection = playerBody!.transform.TransformDirection(new Vector3(lerpHorizontalAxis, yAxisVelocity, lerpVerticalAxis)) * walkSpeed;
        _moveDirection.Y -= gravity * dt;
        characterController!.Move(_moveDirection * dt);
    }

    /// <summary>The held on-screen button jumps again at every landing; the space bar once per press.</summary>
    private void Jump(float dt)
    {
        if (characterController!.isGrounded)
            yAxisVelocity = _spacePressed || Input.GetVirtualButton(BUTTON_JUMP) ? 1f : 0f;
        else
            yAxisVelocity -= jumpSpeed * dt;
        _spacePressed = false;
    }
}

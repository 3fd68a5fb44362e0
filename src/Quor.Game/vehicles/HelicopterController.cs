/*
 * Flies a helicopter wherever `CanControl` holds; on other peers the input and force steps return
 * early. Each frame `Update` turns input into the engine force and the smoothed stick `hMove`, and
 * `FixedUpdate` turns those into lift, turn, thrust and tilt. Setting `EngineForce` also drives
 * the rotors, sound and panel text and sends pitch and rotor values by remote call. Collision
 * callbacks decide whether the stick responds.
 */
using System.Globalization;
using Quor.Engine.Audio;
using Quor.Engine.Input;
using Quor.Engine.Physics;
using Quor.Engine.UI;
using Quor.Game.Core.Globals;
using Quor.Game.Net.Platform;
using Quor.Network;

namespace Quor.Game.Vehicles;

/// <summary>
/// A helicopter. The pilot's peer owns it and alone flies it: "Up" raises and lowers the engine force, which lifts
/// less the higher it flies; off the ground the stick pitches it forward (thrust) and back, and turns it. The tilt is
/// shown by turning the model. Engine sound and rotor speed reach every peer through remote calls.
/// </summary>
public sealed class HelicopterController : Vehicle
{
    /// <summary>
    /// Remote calls go by name, so these two strings must match the `[NetworkRpc]` methods below.
    /// </summary>
    public const string RPC_SET_AUDIO_PITCH = "SetAudioPitchRPC";
    public const string RPC_SET_ROTORS_SPEED = "SetRotorsSpeedRPC";
    public const string ENGINE_TEXT_FORMAT = "Engine value [ {0} ] ";

    /// <summary>The child of the helicopter panel that shows the engine force.</summary>
    public const string NAME_ENGINE_TEXT = "EngineText";

    public const float ENGINE_STEP_UP = 0.1f;
    public const float ENGINE_STEP_DOWN = 0.12f;
    /// <summary>
    /// With the spinner's cap of 3000, the main rotor tops out at engine force 37.5 and the sub
    /// rotor at 75.
    /// </summary>
    public const float MAIN_ROTOR_PER_ENGINE = 80f;
    public const float SUB_ROTOR_PER_ENGINE = 40f;
    public const float PITCH_PER_ENGINE = 1f / 40f;
    public const float MAX_PITCH = 1.2f;
    public const string RESOURCE_ENGINE_SOUND = "sound_helicopter_engine";

    public AudioSource? HelicopterSound;
    public Rigidbody? HelicopterModel;
    public RotorSpinner? MainRotorController, SubRotorController;
    public FollowTarget? targetCamera;
    public float TurnForce = 3f;
    public float ForwardForce = 10f;
    public float ForwardTiltForce = 20f;
    public float TurnTiltForce = 30f;
    public float EffectiveHeight = 100f;
    public float turnTiltForcePercent = 1.5f;
    public float turnForcePercent = 1.3f;
    public float _engineForce;
    /// <summary>
    /// Smoothed stick, each axis held to -1..1: X turns, Y pitches, with positive Y forward.
    /// </summary>
    public Vector2 hMove;
    public Vector2 hTilt;
    public float hTurn;
    public bool IsOnGround = true;
    public bool isInside;
    public bool debugOffline;

    /// <summary>
    /// Collisions begun and not yet ended; `IsOnGround` starts true although this starts at 0.
    /// </summary>
    private int contacts;

    /// <summary>
    /// Ignores ownership, so the base class's `OnDestroy` still puts the driver on foot when the
    /// view is already gone.
    /// </summary>
    public override bool IsDrivenHere => isInside;

    protected override GameObject? ControlPanel => GlobalVariables.Temp.HELI_CONTROLLER_PANEL;

    protected override GameObject? CameraObject => targetCamera is not null && targetCamera ? targetCamera.gameObject : null;

    protected override float StepOutDistance => 5f;

    public float EngineForce
    {
        get => _engineForce;
        set
        {
            // Rotors, sound and text take the raw value; only the stored force is clamped.
            SetRotors(value * MAIN_ROTOR_PER_ENGINE, value * SUB_ROTOR_PER_ENGINE);
            SetPitch(value);
            ShowEngine(value);
            _engineForce = Math.Clamp(value, 0f, EffectiveHeight);
            if (debugOffline || networkView is null || !networkView) return;
            networkView.RPC(RPC_SET_AUDIO_PITCH, RpcTarget.All, value);
            // Sends the speeds read back from the spinners, so they are already capped; a missing
            // rotor sends 0.
            networkView.RPC(RPC_SET_ROTORS_SPEED, RpcTarget.All, MainRotorController?.speed ?? 0f, SubRotorController?.speed ?? 0f);
        }
    }

    public bool CanControl() => debugOffline || (OwnedHere && isInside);

    protected override void Start()
    {
        base.Start();
        StartEngineLoop(HelicopterSound, RESOURCE_ENGINE_SOUND);
    }

    protected override void Update()
    {
        if (!CanControl()) return;
        OnKeyPressed2(Input.GetAxisRaw(InputState.Vertical), Input.GetAxis(InputState.Horizontal), Input.GetAxisRaw(InputState.Up));
        if (!GlobalVariables.Temp.VEHICLE_MODE) LeaveCar();
    }

    public void OnKeyPressed2(float vertical, float horizontal, float up)
    {
        var s = Time.fixedDeltaTime;
        // Without input each axis drifts back to centre by one fixed step per call: at 0.02, full
        // deflection takes 50 calls.
        var dx = -MathF.Sign(hMove.X) * s;
        var dy = -MathF.Sign(hMove.Y) * s;
        ChangeEngine(up);
        // Only full deflection turns it. The torque factor falls from 1.3 when level to 0.3 at
        // full pitch.
        if (!IsOnGround && MathF.Abs(horizontal) == 1f)
        {
            dx = horizontal * s;
            var mass = HelicopterModel?.mass ?? 0f;
            HelicopterModel?.AddTorque(Up * (horizontal * (turnForcePercent - MathF.Abs(hMove.Y)) * mass));
        }
        if (!IsOnGround && vertical != 0f) dy = MathF.Sign(vertical) * s;
        ChangeEngine(up);
        hMove = new Vector2(Math.Clamp(hMove.X + dx, -1f, 1f), Math.Clamp(hMove.Y + dy, -1f, 1f));
    }

    private void ChangeEngine(float up)
    {
        if (up > 0f) EngineForce += ENGINE_STEP_UP;
        else if (up < 0f)
        {
            EngineForce -= ENGINE_STEP_DOWN;
            if (EngineForce < 0f) EngineForce = 0f;
        }
    }

    protected override void FixedUpdate()
    {
        if (!CanControl() || HelicopterModel is null) return;
        var s = Time.fixedDeltaTime;
        var mass = HelicopterModel.mass;
        var model = HelicopterModel.transform;
        var h = Math.Clamp(model.position.Y / EffectiveHeight, 0f, 1f);
        // Lift fades linearly with height: force 20 at height 50 of 100 gives 10 per unit of mass,
        // and from 100 up there is none.
        HelicopterModel.AddForce(model.up * (_engineForce * (1f - h) * mass));

        // Forward pitch reshapes the turn: X is unchanged at Y 0 or below and halved at Y 1.
        var turn = Lerp(hMove.X, hMove.X * (turnTiltForcePercent - MathF.Abs(hMove.Y)), MathF.Max(0f, hMove.Y));
        hTurn = Lerp(hTurn, TurnForce * turn, s * TurnForce);
        HelicopterModel.AddTorque(model.up * (hTurn * mass));
        // Pitching back gives no reverse thrust, because negative values are cut to 0.
        HelicopterModel.AddForce(model.forward * MathF.Max(0f, hMove.Y * ForwardForce * mass));

        hTilt = new Vector2(Lerp(hTilt.X, hMove.X * TurnTiltForce, s), Lerp(hTilt.Y, hMove.Y * ForwardTiltForce, s));
        // Pitch and roll are overwritten from `hTilt` each step, while yaw is kept as physics left
        // it.
        model.localRotation = Angles.FromEuler(hTilt.Y, model.localEulerAngles.Y, -hTilt.X);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        contacts++;
        IsOnGround = true;
    }

    /// <summary>Still on the ground while it touches anything else.</summary>
    protected override void OnCollisionExit(Collision collision)
    {
        contacts = Math.Max(0, contacts - 1);
        IsOnGround = contacts > 0;
    }

    public override void LeaveCar()
    {
        // The ownership test also guarantees the view that `StepOut` uses without a null check.
        if (!isInside || !OwnedHere) return;
        StepOut();
        isInside = false;
    }

    /// <summary>
    /// Receives the engine force, not a finished pitch; `SetPitch` scales it, so 40 gives 1.0 and
    /// 48 or more gives 1.2.
    /// </summary>
    [NetworkRpc]
    public void SetAudioPitchRPC(float pitchNum) => SetPitch(pitchNum);

    [NetworkRpc]
    public void SetRotorsSpeedRPC(float mainRotorValue, float subRotorValue) => SetRotors(mainRotorValue, subRotorValue);

    private void SetPitch(float engine)
    {
        if (HelicopterSound is not null && HelicopterSound) HelicopterSound.pitch = Math.Clamp(engine * PITCH_PER_ENGINE, 0f, MAX_PITCH);
    }

    private void SetRotors(float main, float sub)
    {
        if (MainRotorController is not null && MainRotorController) MainRotorController.speed = main;
        if (SubRotorController is not null && SubRotorController) SubRotorController.speed = sub;
    }

    /// <summary>The value as set, before it is held to the engine's range.</summary>
    private static void ShowEngine(float value)
    {
        // Does nothing when the panel, child or text is missing; the cast drops the fraction, so
        // 12.9 shows as 12.
        if (GlobalVariables.Temp.HELI_CONTROLLER_PANEL?.transform.Find(NAME_ENGINE_TEXT)?.gameObject.GetComponent<Text>() is { } text)
            text.text = string.Format(CultureInfo.InvariantCulture, ENGINE_TEXT_FORMAT, (int)value);
    }

    private Vector3 Up => HelicopterModel?.transform.up ?? Vector3.UnitY;

    private static float Lerp(float from, float to, float t) => from + (to - from) * Math.Clamp(t, 0f, 1f);
}

using Quor.Engine.Audio;
using Quor.Engine.Input;
using Quor.Engine.Physics;
using Quor.Engine.Rendering;
using Quor.Game.Core.Globals;

namespace Quor.Game.Vehicles;

/// <summary>
/// A car. The driver's peer owns it and alone drives it: the stick's "Vertical" turns the rear wheels, its
/// "Horizontal" steers the front ones, "Jump" holds the hand brake, and a chase camera follows behind, or in front
/// while reversing. Every copy turns its wheel meshes with their colliders.
/// </summary>
public sealed class VehicleController : Vehicle
{
    public const float STEER_DEGREES = 30f;
    public const float HAND_BRAKE_FACTOR = 20f;

    /// <summary>Reversing faster than this swings the chase camera to the front.</summary>
    public const float REVERSE_CAMERA_SPEED = 1f;

    public const float CAMERA_MARKER_SPEED = 12f;
    public const float CAMERA_FOLLOW_SPEED = 0.25f;
    public static readonly Vector3 LookPointOffset = new(0, 2, 0);

    public const string RESOURCE_ENGINE_SOUND = "sound_car_engine";

    /// <summary>The engine's pitch standing still, and what each turn per minute of the rear wheels adds, up to the highest.</summary>
    public const float IDLE_PITCH = 0.6f;
    public const float PITCH_PER_RPM = 1f / 600f;
    public const float MAX_ENGINE_PITCH = 2f;

    public Camera? vehiclecamera;
    public bool canControlCar = true;
    public bool isInsideCar;
    public WheelCollider? WheelFL, WheelFR, WheelRL, WheelRR;
    public Transform? WheelFLtrans, WheelFRtrans, WheelRLtrans, WheelRRtrans;
    public Vector3 eulertest;
    public float maxFwdSpeed = -3000f, maxBwdSpeed = 1000f, gravity = 9.8f;
    public bool braked;
    public float maxBrakeTorque = 500f;
    public Rigidbody? rb;
    public Transform? centreofmass;
    public float maxTorque = 1000f;
    public GameObject? cameraHelper;
    public GameObject? lookPoint;
    public Vector3 _rearVector;
    public Vector3 _normalVector;
    public float distance = 5f;
    public float height = 2f;
    public float vertical, horizontal;

    /// <summary>The engine's loop; its pitch follows the rear wheels' revs on every copy.</summary>
    public AudioSource? engineSound;

    private readonly WheelMesh[] meshes = new WheelMesh[4];

    // Gathered once at start: the steps run every physics step and must not allocate.
    private WheelCollider[] frontWheels = [];
    private WheelCollider[] rearWheels = [];
    private WheelCollider[] allWheels = [];
    private readonly ShownSteering shownSteering = new();

    public override bool IsDrivenHere => isInsideCar;

    protected override GameObject? ControlPanel => GlobalVariables.Temp.CAR_CONTROLLER_PANEL;

    protected override GameObject? CameraObject => vehiclecamera is not null && vehiclecamera ? vehiclecamera.gameObject : null;

    protected override float StepOutDistance => 2f;

    public bool CanControl() => OwnedHere && isInsideCar;

    protected override void Start()
    {
        base.Start();
        rb = GetComponent<Rigidbody>();
        if (rb is not null && centreofmass is not null) rb.centerOfMass = centreofmass.localPosition;
        canControlCar = OwnedHere;
        cameraHelper = new GameObject(World, "CameraHelper");
        cameraHelper.transform.position = transform.position + new Vector3(0, height, distance);
        cameraHelper.transform.SetParent(transform, worldPositionStays: true);
        lookPoint = new GameObject(World, "LookPoint");
        lookPoint.transform.SetParent(transform, worldPositionStays: false);
        lookPoint.transform.localPosition = LookPointOffset;
        var marker = cameraHelper.transform.localPosition;
        _rearVector = marker with { Z = MathF.Abs(marker.Z) };
        _normalVector = marker with { Z = -MathF.Abs(marker.Z) };
        meshes[0] = new WheelMesh(WheelFL, WheelFLtrans);
        meshes[1] = new WheelMesh(WheelFR, WheelFRtrans);
        meshes[2] = new WheelMesh(WheelRL, WheelRLtrans);
        meshes[3] = new WheelMesh(WheelRR, WheelRRtrans);
        frontWheels = Present(WheelFL, WheelFR);
        rearWheels = Present(WheelRL, WheelRR);
        allWheels = [.. frontWheels, .. rearWheels];
        StartEngineLoop(engineSound, RESOURCE_ENGINE_SOUND);
    }

    protected override void Update()
    {
        if (CanControl())
        {
            vertical = Input.GetAxis(InputState.Vertical);
            horizontal = Input.GetAxis(InputState.Horizontal);
            HandBrake();
        }
        else if (!OwnedHere)
        {
            // Steering does not travel; the shown turn of the car tells it well enough.
            var steer = shownSteering.Estimate(transform, Time.deltaTime, WheelbaseLength());
            if (WheelFL is not null) WheelFL.steerAngle = steer;
            if (WheelFR is not null) WheelFR.steerAngle = steer;
        }
        foreach (var mesh in meshes) mesh.Follow(Time.deltaTime);
        FollowEngine();
        if (WheelFLtrans is not null) eulertest = WheelFLtrans.localEulerAngles;
        if (CanControl() && !GlobalVariables.Temp.VEHICLE_MODE) LeaveCar();
    }

    private void FollowEngine()
    {
        if (engineSound is null || !engineSound || WheelRL is null) return;
        engineSound.pitch = Math.Min(MAX_ENGINE_PITCH, IDLE_PITCH + MathF.Abs(WheelRL.rpm) * PITCH_PER_RPM);
    }

    public void HandBrake()
    {
        if (!CanControl()) return;
        braked = Input.GetButton(InputState.Jump);
        if (!braked) return;
        SetRear(motor: 0f, brake: maxBrakeTorque * HAND_BRAKE_FACTOR);
    }

    protected override void FixedUpdate()
    {
        if (OwnedHere && !CanControl())
        {
            SetRearMotor(0f);
            return;
        }
        if (!CanControl()) return;
        // The hand brake keeps the motor cut for as long as it is held, not only until the next step.
        if (!braked)
        {
            foreach (var wheel in allWheels) wheel.brakeTorque = 0f;
            SetRearMotor(maxTorque * vertical);
        }
        foreach (var wheel in frontWheels) wheel.steerAngle = horizontal * STEER_DEGREES;
        FollowWithCamera();
    }

    /// <summary>The marker swings behind or, when reversing, in front; the camera closes in on it as fast as the car goes.</summary>
    private void FollowWithCamera()
    {
        if (rb is null || cameraHelper is null || lookPoint is null) return;
        var step = Time.fixedDeltaTime;
        var forwardSpeed = Vector3.Transform(rb.velocity, Quaternion.Inverse(transform.rotation)).Z;
        var marker = cameraHelper.transform;
        var goal = forwardSpeed < -REVERSE_CAMERA_SPEED ? _rearVector : _normalVector;
        marker.localPosition = Vector3.Lerp(marker.localPosition, goal, Math.Clamp(step * CAMERA_MARKER_SPEED, 0f, 1f));
        if (vehiclecamera is not null && vehiclecamera)
        {
            var target = new Vector3(marker.position.X + marker.forward.X, marker.position.Y, marker.position.Z + marker.forward.Z);
            var follow = Math.Clamp(MathF.Abs(forwardSpeed) * step * CAMERA_FOLLOW_SPEED, 0f, 1f);
            vehiclecamera.transform.position = Vector3.Lerp(vehiclecamera.transform.position, target, follow);
            vehiclecamera.transform.LookAt(lookPoint.transform.position);
        }
        marker.LookAt(lookPoint.transform.position);
    }

    public override void LeaveCar()
    {
        if (!isInsideCar || !OwnedHere) return;
        SetRearMotor(0f);
        isInsideCar = false;
        StepOut();
    }

    /// <summary>The front axle's distance from the rear one, from the wheels' places.</summary>
    private float WheelbaseLength() =>
        WheelFL is not null && WheelRL is not null ? MathF.Abs(WheelFL.transform.localPosition.Z - WheelRL.transform.localPosition.Z) : 0f;

    private void SetRear(float motor, float brake)
    {
        SetRearMotor(motor);
        foreach (var wheel in rearWheels) wheel.brakeTorque = brake;
    }

    private void SetRearMotor(float torque)
    {
        foreach (var wheel in rearWheels) wheel.motorTorque = torque;
    }

    private static WheelCollider[] Present(params WheelCollider?[] wheels) => wheels.OfType<WheelCollider>().ToArray();
}

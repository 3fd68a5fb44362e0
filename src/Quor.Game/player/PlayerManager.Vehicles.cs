/*
 * Swaps the local player's character for a vehicle by rebinding one button. A click first runs
 * ControlRaycastCar, which hands a free vehicle in view to EnterCar or EnterHelicopter; these set
 * up a camera, request ownership and end in SwitchToVehicleMode. That points the button at
 * LeaveVehicle, destroys the character and announces the vehicle as busy. The panels and the
 * VEHICLE_MODE flag are shared through GlobalVariables.Temp, and CameraSwipe stops turning the
 * body while the flag is set.
 */
using Quor.Engine.Physics;
using Quor.Engine.Rendering;
using Quor.Engine.UI;
using Quor.Game.Core.Globals;
using Quor.Game.Vehicles;
using Quor.Network;

namespace Quor.Game.Player;

/// <summary>Getting into the car or helicopter under the crosshair, and out of it again with the same button.</summary>
public sealed partial class PlayerManager
{
    public const string TAG_CAR = "Car";
    public const string TAG_HELICOPTER = "Helicopter";
    public const string RESOURCE_VEHICLE_CAMERA = "VehicleCamera";
    public const string RESOURCE_HELI_CAMERA = "HeliCamera";
    public const float VEHICLE_REACH = 10f;
    public static readonly Vector3 VehicleCameraOffset = new(0, 2, -5);

    /// <summary>The child of the body that holds its view camera.</summary>
    private const string NAME_BODY_CAMERA = "Camera";

    private static Button? VehicleButton() =>
        (GlobalVariables.Temp.BUTTON_VEHICLE_OBJ ?? FirstTagged(TAG_VEHICLE_BUTTON))?.GetComponent<Button>();

    private void BindVehicleButton()
    {
        // Clearing the listeners first keeps repeated binding from stacking handlers and drops a
        // leave handler from an earlier ride.
        if (VehicleButton() is not { } button) return;
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(ControlRaycastCar);
    }

    /// <summary>Enters the car or helicopter the centre of the view meets within reach, unless somebody drives it.</summary>
    public void ControlRaycastCar()
    {
        if (!isMine || !CenterHit(out var hit)) return;
        // A hit on a child collider resolves to the object carrying the rigidbody, since the tags
        // and the Vehicle are looked up there; without a rigidbody the collider's own object is
        // used.
        var target = hit.collider!.attachedRigidbody?.gameObject ?? hit.collider.gameObject;
        if (target.GetComponent<MultiTag>() is not { } tags || target.GetComponent<Vehicle>() is not { isBusy: false } vehicle) return;
        if (tags.ContainsTag(TAG_CAR) && vehicle is VehicleController car) EnterCar(car, hit.collider.transform.position);
        else if (tags.ContainsTag(TAG_HELICOPTER) && vehicle is HelicopterController helicopter) EnterHelicopter(helicopter);
    }

    private bool CenterHit(out RaycastHit hit)
    {
        hit = default;
        // Camera.main serves when the body has no such child or the child has no Camera. With
        // neither, the method returns false and hit stays default, so callers must test the result
        // before reading the collider.
        var camera = transform.Find(NAME_BODY_CAMERA)?.gameObject.GetComponent<Camera>() ?? Camera.main;
        return camera is not null && camera &&
               Physics.Raycast(camera.ScreenPointToRay(new Vector2(Screen.width / 2, Screen.height / 2)), out hit, VEHICLE_REACH);
    }

    private void EnterCar(VehicleController car, Vector3 hitColliderPosition)
    {
        var camera = World.Resources.Instantiate(RESOURCE_VEHICLE_CAMERA);
        PostProcessSetting.Apply();
        // The offset is in world axes, whichever way the car faces: a collider at (10, 0, 20) puts
        // the camera at (10, 2, 15).
        camera.transform.position = hitColliderPosition + VehicleCameraOffset;
        car.networkView!.RequestOwnership();
        car.vehiclecamera = camera.GetComponent<Camera>();
        car.isInsideCar = true;
        SwitchToVehicleMode(car, GlobalVariables.Temp.CAR_CONTROLLER_PANEL);
    }

    private void EnterHelicopter(HelicopterController helicopter)
    {
        helicopter.EngineForce = 0f;
        var rig = World.Resources.Instantiate(RESOURCE_HELI_CAMERA);
        var follow = rig.GetComponent<FollowTarget>()!;
        follow.target = helicopter.transform;
        helicopter.targetCamera = follow;
        rig.transform.SetPositionAndRotation(helicopter.transform.position, helicopter.transform.rotation);
        PostProcessSetting.Apply();
        helicopter.networkView!.RequestOwnership();
        helicopter.isInside = true;
        SwitchToVehicleMode(helicopter, GlobalVariables.Temp.HELI_CONTROLLER_PANEL);
    }

    /// <summary>A driver has no character: the button now leaves the vehicle, and every peer sees the vehicle taken.</summary>
    private void SwitchToVehicleMode(Vehicle vehicle, GameObject? panel)
    {
        if (VehicleButton() is { } button)
        {
            // The enter handler must go, or one click would both leave and raycast. The new one
            // captures only the vehicle and calls a static method, so it still works once this
            // character is destroyed.
            button.onClick.RemoveAllListeners();
            button.onClick.AddListener(() => LeaveVehicle(vehicle));
        }
        Bridge.Destroy(gameObject);
        GlobalVariables.Temp.VEHICLE_MODE = true;
        GlobalVariables.Temp.PLAYER_UI_PANEL?.SetActive(false);
        GlobalVariables.Temp.BUTTON_APPLY_TOOL?.SetActive(false);
        panel?.SetActive(true);
        vehicle.networkView!.BufferedRPC(Vehicle.RPC_SET_BUSY, RpcTarget.All, true);
    }

    /// <summary>The new character's first frame binds the button back to entering.</summary>
    private static void LeaveVehicle(Vehicle vehicle)
    {
        // The button can outlive the vehicle; a click after its destruction does nothing.
        if (!vehicle) return;
        vehicle.LeaveCar();
        vehicle.ReturnToFoot();
    }
}

using Quor.Engine.Input;
using Quor.Engine.UI;
using Quor.Game.Core.Globals;
using Quor.Game.UI;
using Quor.Game.Vehicles;

namespace Quor.Game.Player;

/// <summary>
/// The vehicles' part of the interface: the enter/leave button tagged "VehicleButton" (shown while the crosshair is on a
/// vehicle, and while driving), and the hidden panels "CarController" (the stick, and the hand brake held as "Jump")
/// and "HeliController" (the stick, the altitude buttons on the axis "Up" and the engine text), shown only while driving.
/// </summary>
public static class VehicleHud
{
    public const string NAME_VEHICLE_BUTTON = "VehicleButton";
    public const string NAME_CAR_PANEL = "CarController";
    public const string NAME_HELI_PANEL = "HeliController";
    public const string NAME_HAND_BRAKE = "HandBrake";
    public const string NAME_RISE = "Rise";
    public const string NAME_SINK = "Sink";
    public const string VEHICLE_CAPTION = "Vehicle";

    public static readonly Vector2 VehicleButtonOffset = new(-470, 36);
    public static readonly Vector2 VehicleButtonSize = new(116, 116);
    public static readonly Vector2 AltitudeButtonSize = new(110, 110);
    private static readonly Color VehicleColor = new(0.2f, 0.45f, 0.85f, 0.92f);

    public static void Build(Transform canvas)
    {
        BuildVehicleButton(canvas);
        BuildCarPanel(canvas);
        BuildHeliPanel(canvas);
    }

    private static void BuildVehicleButton(Transform canvas)
    {
        var pad = DefaultControls.CreateImage(NAME_VEHICLE_BUTTON, canvas, VehicleColor, VehicleButtonSize).At(new Vector2(1, 0), VehicleButtonOffset, VehicleButtonSize);
        DefaultControls.CreateText("Text", pad.transform, VEHICLE_CAPTION, 22, TextAnchor.MiddleCenter, Color.white).fontStyle = FontStyle.Bold;
        pad.gameObject.AddComponent<Button>().targetGraphic = pad;
        pad.gameObject.AddComponent<MultiTag>().AddTag(PlayerManager.TAG_VEHICLE_BUTTON);
        pad.transform.localScale = Vector3.Zero;
    }

    private static void BuildCarPanel(Transform canvas)
    {
        var panel = Panel(canvas, NAME_CAR_PANEL, PlayerManager.TAG_CAR_CONTROLLER);
        var size = PlayerHud.JumpButtonSize;
        var brake = PlayerHud.RoundButton(panel.transform, NAME_HAND_BRAKE, "BRAKE", size, new Vector2(-30 - size.X / 2, 40 + size.Y / 2));
        brake.gameObject.AddComponent<TouchButton>().buttonName = InputState.Jump;
    }

    private static void BuildHeliPanel(Transform canvas)
    {
        var panel = Panel(canvas, NAME_HELI_PANEL, PlayerManager.TAG_HELI_CONTROLLER);
        var size = AltitudeButtonSize;
        var rise = PlayerHud.RoundButton(panel.transform, NAME_RISE, "UP", size, new Vector2(-30 - size.X / 2, 170 + size.Y / 2));
        rise.gameObject.AddComponent<TouchAxisButton>().value = 1f;
        var sink = PlayerHud.RoundButton(panel.transform, NAME_SINK, "DOWN", size, new Vector2(-30 - size.X / 2, 40 + size.Y / 2));
        sink.gameObject.AddComponent<TouchAxisButton>().value = -1f;
        var engine = DefaultControls.CreateText(HelicopterController.NAME_ENGINE_TEXT, panel.transform, string.Format(HelicopterController.ENGINE_TEXT_FORMAT, 0),
            24, TextAnchor.MiddleRight, Color.white).At(new Vector2(1, 0), new Vector2(-30, 300), new Vector2(320, 40));
        engine.fontStyle = FontStyle.Bold;
    }

    /// <summary>Stretched over the canvas with the stick at the bottom left; shown until the local character's first frame caches and hides it.</summary>
    private static GameObject Panel(Transform canvas, string name, string tag)
    {
        var panel = DefaultControls.CreateUiObject(name, canvas);
        RectTransform.Of(panel).Stretch();
        panel.AddComponent<MultiTag>().AddTag(tag);
        PlayerHud.BuildJoystick(panel.transform);
        return panel;
    }
}

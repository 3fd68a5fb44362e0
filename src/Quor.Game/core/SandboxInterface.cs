using Quor.Engine.UI;
using Quor.Game.Circuits;
using Quor.Game.Core.Globals;
using Quor.Game.Tools;
using Quor.Game.UI;

namespace Quor.Game.Core;

/// <summary>
/// The on-foot interface of the sandbox, for a landscape screen: a crosshair with the hint line above it (why a tap did
/// nothing) and the gun in hand below it; at the bottom right the action button of the gun in hand,
/// the weapons button and the special key; above them the buttons shown while an object is held (zoom, rotation,
/// freeze, delete); the prop-name and player-name labels; the trigger buttons on the left; the phone with its
/// button at the top right and the tool information panel at the top.
/// </summary>
public static partial class SandboxInterface
{
    public const string PHONE_CAPTION = "Phone";
    public const string ACTION_CAPTION = "Grab";
    public const string SPECIAL_KEY_CAPTION = "Press";
    public const string ROTATION_CAPTION = "Drag here to rotate";

    /// <summary>The panel of the trigger buttons.</summary>
    public const string NAME_TRIGGERS = "Triggers";

    /// <summary>The names the trigger buttons set, top to bottom.</summary>
    public const string TRIGGER_NAMES = "ButtonA,ButtonB,ButtonC,ButtonD";

    public static readonly Color ActionColor = new(0.2f, 0.62f, 0.34f, 0.92f);
    public static readonly Color ToolColor = new(0.95f, 0.55f, 0.15f, 0.92f);
    public static readonly Color DestroyColor = new(0.82f, 0.2f, 0.2f, 0.92f);
    public static readonly Color LabelBackColor = new(0.05f, 0.05f, 0.07f, 0.72f);
    public static readonly Color RotationColor = new(1f, 1f, 1f, 0.12f);

    private static readonly Vector2 BottomRight = new(1, 0);

    /// <summary>Builds the interface under the scene's canvas and returns its tool manager.</summary>
    public static ToolManager Build(Transform canvas)
    {
        BuildCrosshair(canvas);
        BuildCrosshairHint(canvas);
        BuildLabels(canvas);
        BuildTriggerButtons(canvas);
        BuildHeldButtons(canvas);
        var action = Tagged(Pad(canvas, "ActionButton", ACTION_CAPTION, ActionColor, new Vector2(-176, 36), new Vector2(140, 140)), GlobalVariables.Tags.TAG_ACTION_BUTTON);
        action.gameObject.AddComponent<XButton>();
        BuildWeaponButtons(canvas);
        var key = Tagged(Pad(canvas, "SpecialKey", SPECIAL_KEY_CAPTION, DefaultControls.AccentColor, new Vector2(-56, 200), new Vector2(100, 100)), GlobalEntityInstantiator.TAG_SPECIAL_KEY);
        key.gameObject.AddComponent<TouchEvents>();
        key.transform.localScale = Vector3.Zero;
        var tools = PhoneInterface.Build(canvas);
        var phoneButton = DefaultControls.CreateButton("PhoneButton", canvas, PHONE_CAPTION).AtTopRight(HudLayout.PhoneButton);
        phoneButton.GetComponentInChildren<Text>()!.fontStyle = FontStyle.Bold;
        phoneButton.onClick.AddListener(() => tools.phone!.Switch(!tools.phone.isUp));
        return tools;
    }

    private static void BuildCrosshair(Transform canvas)
    {
        var centre = new Vector2(0.5f, 0.5f);
        DefaultControls.CreateImage("CrosshairH", canvas, new Color(1, 1, 1, 0.85f), Vector2.Zero).At(centre, Vector2.Zero, new Vector2(HudLayout.CROSSHAIR_SIZE, 2)).raycastTarget = false;
        DefaultControls.CreateImage("CrosshairV", canvas, new Color(1, 1, 1, 0.85f), Vector2.Zero).At(centre, Vector2.Zero, new Vector2(2, HudLayout.CROSSHAIR_SIZE)).raycastTarget = false;
    }

    /// <summary>Just above the crosshair, where the eye already is; hidden until a tap has nothing in reach.</summary>
    private static void BuildCrosshairHint(Transform canvas)
    {
        var backdrop = DefaultControls.CreateImage("CrosshairHint", canvas, LabelBackColor, Vector2.Zero)
            .At(new Vector2(0.5f, 0.5f), new Vector2(0, 44), new Vector2(420, 32));
        backdrop.raycastTarget = false;
        var hint = backdrop.gameObject.AddComponent<CrosshairHint>();
        hint.text = DefaultControls.CreateText("Text", backdrop.transform, "", 18, TextAnchor.MiddleCenter, Color.white);
        backdrop.transform.localScale = Vector3.Zero;
    }

    /// <summary>The prop-name label is placed over the prop by its bottom edge; clear of the crosshair; the player name sits above the crosshair.</summary>
    private static void BuildLabels(Transform canvas)
    {
        var prop = DefaultControls.CreateImage("PropName", canvas, LabelBackColor, new Vector2(240, 60));
        prop.raycastTarget = false;
        prop.rectTransform.pivot = new Vector2(0.5f, 0);
        var name = DefaultControls.CreateText("Name", prop.transform, "", 21, TextAnchor.UpperCenter, Color.white).Inset(8, 26, 8, 6);
        name.fontStyle = FontStyle.Bold;
        DefaultControls.CreateText("Scale", prop.transform, "", 16, TextAnchor.LowerCenter, DefaultControls.LabelColor).Inset(8, 6, 8, 32);
        Tagged(prop, GlobalEntityInstantiator.TAG_PROP_NAME).transform.localScale = Vector3.Zero;

        var player = DefaultControls.CreateImage("PlayerNameFront", canvas, LabelBackColor, Vector2.Zero).At(new Vector2(0.5f, 0.5f), new Vector2(0, 70), new Vector2(280, 42));
        player.raycastTarget = false;
        DefaultControls.CreateText("Nickname", player.transform, "", 22, TextAnchor.MiddleCenter, Color.white).fontStyle = FontStyle.Bold;
        Tagged(player, GlobalEntityInstantiator.TAG_PLAYER_NAME_FRONT).transform.localScale = Vector3.Zero;
    }

    private static void BuildTriggerButtons(Transform canvas)
    {
        var names = TRIGGER_NAMES.Split(',');
        var panel = DefaultControls.CreateImage(NAME_TRIGGERS, canvas, LabelBackColor, Vector2.Zero)
            .At(new Vector2(0, 0.5f), new Vector2(HudLayout.EDGE, 90), new Vector2(HudLayout.TRIGGERS_PANEL_WIDTH, 44 + 58 * names.Length));
        DefaultControls.CreateText("Title", panel.transform, "Triggers", 18, TextAnchor.MiddleCenter, DefaultControls.LabelColor)
            .At(new Vector2(0.5f, 1), new Vector2(0, -4), new Vector2(HudLayout.TRIGGERS_PANEL_WIDTH - 10, 32));
        for (var i = 0; i < names.Length; i++)
        {
            var button = DefaultControls.CreateImage(names[i], panel.transform, DefaultControls.ButtonColor, Vector2.Zero)
                .At(new Vector2(0.5f, 1), new Vector2(0, -40 - 58 * i), new Vector2(130, 50));
            DefaultControls.CreateText("Text", button.transform, "", 19, TextAnchor.MiddleCenter, Color.white);
            button.gameObject.AddComponent<PTriggerButton>().trigger = names[i];
        }
    }

    /// <summary>Shown only while an object is held; the instantiator finds them by their tags while they are still shown.</summary>
    private static void BuildHeldButtons(Transform canvas)
    {
        Held(CornerButton(canvas, "FreezeButton", "Freeze", InterfaceColors.HeldColor, new Vector2(-36, 330), new Vector2(150, 56)), GlobalEntityInstantiator.TAG_FREEZE_BUTTON);
        Held(CornerButton(canvas, "DestroyButton", "Delete", DestroyColor, new Vector2(-36, 398), new Vector2(150, 56)), GlobalEntityInstantiator.TAG_DESTROY_BUTTON);
        Held(CornerButton(canvas, "ZoomMinus", "−", InterfaceColors.HeldColor, new Vector2(-36, 466), new Vector2(70, 70)), GlobalEntityInstantiator.TAG_ZOOM_MINUS);
        Held(CornerButton(canvas, "ZoomPlus", "+", InterfaceColors.HeldColor, new Vector2(-116, 466), new Vector2(70, 70)), GlobalEntityInstantiator.TAG_ZOOM_PLUS);
        var rotation = DefaultControls.CreateImage("RotationDrag", canvas, RotationColor, Vector2.Zero).At(BottomRight, new Vector2(-206, 330), new Vector2(250, 206));
        DefaultControls.CreateText("Hint", rotation.transform, ROTATION_CAPTION, 18, TextAnchor.MiddleCenter, DefaultControls.LabelColor);
        Held(rotation, GlobalEntityInstantiator.TAG_ROTATION_DRAG);
    }

    /// <summary>A coloured pad with a bold caption as its first child, placed from the bottom-right corner.</summary>
    private static Image Pad(Transform canvas, string name, string caption, Color color, Vector2 offset, Vector2 size)
    {
        var pad = DefaultControls.CreateImage(name, canvas, color, size).At(BottomRight, offset, size);
        var text = DefaultControls.CreateText("Text", pad.transform, caption, caption.Length <= 1 ? 40 : 22, TextAnchor.MiddleCenter, Color.white);
        text.fontStyle = FontStyle.Bold;
        return pad;
    }

    private static Button CornerButton(Transform canvas, string name, string caption, Color color, Vector2 offset, Vector2 size)
    {
        var pad = Pad(canvas, name, caption, color, offset, size);
        var button = pad.gameObject.AddComponent<Button>();
        button.targetGraphic = pad;
        return button;
    }

    private static T Tagged<T>(T element, string tag) where T : Component
    {
        element.gameObject.AddComponent<MultiTag>().AddTag(tag);
        return element;
    }

    private static void Held<T>(T element, string tag) where T : Component =>
        Tagged(element, tag).GetComponent<MultiTag>()!.AddTag(GlobalVariables.Tags.TAG_SANDBOX_BUTTON);
}

using System.Collections.Immutable;
using Quor.Engine.UI;
using Quor.Game.Core.Globals;
using Quor.Game.UI;

namespace Quor.Game.Core;

public static partial class SandboxInterface
{
    public const string TAG_BUTTON_WEAPONS = "ButtonWeapons";
    public const string TAG_BUTTON_GRAVITY_GUN = "ButtonGravityGun";
    public const string TAG_BUTTON_PISTOL = "ButtonPistol";
    public const string TAG_BUTTON_M4A1 = "ButtonM4a1";
    public const string TAG_BUTTON_RPG = "ButtonRpg";

    /// <summary>The column of gun buttons the weapons button opens above itself.</summary>
    public const string NAME_WEAPON_BAR = "WeaponBar";

    /// <summary>Under the crosshair: the name of the gun in hand.</summary>
    public const string NAME_CROSSHAIR_GUN = "CrosshairGun";

    public static readonly Color WeaponButtonColor = new(0.86f, 0.88f, 0.91f, 0.92f);

    private static readonly Vector2 WeaponsButtonOffset = new(-330, 36);
    private static readonly Vector2 WeaponsButtonSize = new(116, 116);
    private static readonly Vector2 GunButtonSize = new(116, 72);

    /// <summary>The gun buttons, bottom up, with their multi-tags, icons and captions.</summary>
    private static readonly ImmutableArray<(string tag, int gunId, string caption)> GunButtons =
    [
        (TAG_BUTTON_GRAVITY_GUN, GlobalVariables.Guns.GUN_ID_GRAVITY_GUN, "Gravity Gun"),
        (TAG_BUTTON_PISTOL, GlobalVariables.Guns.GUN_ID_PISTOL, "Pistol"),
        (TAG_BUTTON_M4A1, GlobalVariables.Guns.GUN_ID_M4A1, "M4A1"),
        (TAG_BUTTON_RPG, GlobalVariables.Guns.GUN_ID_RPG, "RPG"),
    ];

    /// <summary>The weapons button shows the gun in hand and opens the gun buttons; the weapon manager wires them.</summary>
    private static void BuildWeaponButtons(Transform canvas)
    {
        var weapons = IconButton(canvas, "ButtonWeapons", GlobalVariables.Guns.GUN_ID_GRAVITY_GUN, "Guns", WeaponsButtonSize)
            .At(BottomRight, WeaponsButtonOffset, WeaponsButtonSize);
        Tagged(weapons, TAG_BUTTON_WEAPONS);
        var bar = DefaultControls.CreateUiObject(NAME_WEAPON_BAR, canvas).AddComponent<RectTransform>()
            .At(BottomRight, WeaponsButtonOffset + new Vector2(0, WeaponsButtonSize.Y + 8), new Vector2(GunButtonSize.X, (GunButtonSize.Y + 6) * GunButtons.Length))
            .OnLayer(InterfaceLayers.PANELS);
        for (var i = 0; i < GunButtons.Length; i++)
        {
            var (tag, gunId, caption) = GunButtons[i];
            var button = IconButton(bar.transform, tag, gunId, caption, GunButtonSize).At(new Vector2(0.5f, 0), new Vector2(0, i * (GunButtonSize.Y + 6)), GunButtonSize);
            Tagged(button, tag);
        }
        // Hidden by scale, so that the weapon manager finds the gun buttons by their tags.
        GlobalEntityInstantiator.DisableUsingScale(bar.gameObject);
        weapons.onClick.AddListener(() =>
        {
            if (GlobalEntityInstantiator.IsActiveScale(bar.gameObject)) GlobalEntityInstantiator.DisableUsingScale(bar.gameObject);
            else GlobalEntityInstantiator.EnableUsingScale(bar.gameObject);
        });

        var gun = DefaultControls.CreateText(NAME_CROSSHAIR_GUN, canvas, "Gravity Gun", 16, TextAnchor.MiddleCenter, new Color(1, 1, 1, 0.85f))
            .At(new Vector2(0.5f, 0.5f), new Vector2(0, -34), new Vector2(200, 24));
        gun.raycastTarget = false;
    }

    /// <summary>Whichever gun is chosen, the gun buttons fold away.</summary>
    public static void CloseWeaponBar() =>
        GlobalEntityInstantiator.DisableUsingScale(MultiTag.FindObjectsContainingTag(TAG_BUTTON_GRAVITY_GUN).FirstOrDefault()?.transform.parent?.gameObject);

    /// <summary>What the HUD shows of the gun in hand: its name under the crosshair and on the action button.</summary>
    public static void ShowGun(string name, string actionCaption)
    {
        if (GameObject.Find(NAME_CROSSHAIR_GUN)?.GetComponent<Text>() is { } label) label.text = name;
        if (MultiTag.FindObjectsContainingTag(GlobalVariables.Tags.TAG_ACTION_BUTTON).FirstOrDefault() is { transform.childCount: > 0 } action
            && action.transform.GetChild(0).gameObject.GetComponent<Text>() is { } text)
            text.text = actionCaption;
    }

    /// <summary>A light button whose first child is the gun's icon and whose second is its caption.</summary>
    private static Button IconButton(Transform parent, string name, int gunId, string caption, Vector2 size)
    {
        var pad = DefaultControls.CreateImage(name, parent, WeaponButtonColor, size);
        var icon = DefaultControls.CreateUiObject("Icon", pad.transform).AddComponent<RawImage>();
        icon.texture = WeaponIcons.For(gunId);
        icon.raycastTarget = false;
        icon.At(new Vector2(0.5f, 1), new Vector2(0, -6), new Vector2(size.X - 20, (size.X - 20) / 2.4f));
        var text = DefaultControls.CreateText("Text", pad.transform, caption, 15, TextAnchor.MiddleCenter, new Color(0.1f, 0.1f, 0.12f));
        text.fontStyle = FontStyle.Bold;
        text.At(new Vector2(0.5f, 0), new Vector2(0, 4), new Vector2(size.X - 8, 22));
        var button = pad.gameObject.AddComponent<Button>();
        button.targetGraphic = pad;
        return button;
    }
}

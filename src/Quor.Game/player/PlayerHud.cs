using Quor.Engine.Rendering;
using Quor.Engine.UI;
using Quor.Game.Core.Globals;
using Quor.Game.UI;

namespace Quor.Game.Player;

/// <summary>
/// The on-foot interface of the sandbox and the scene's steering: under a canvas, the drag area that turns the view
/// (behind everything), the panel tagged "PlayerUI" with the stick, the jump button (a drag on it turns the view too)
/// and the health number tagged "HealthDisplay", the vehicles' button and panels (<see cref="VehicleHud"/>), and on top
/// the vignette tagged "HealthVignette" that takes no touch; beside them the scene object with the <see cref="PlayerController"/>.
/// </summary>
public static class PlayerHud
{
    public const string NAME_CAMERA_SWIPE = "CameraSwipe";
    public const string NAME_PLAYER_UI = "PlayerUI";
    public const string NAME_JOYSTICK = "Joystick";
    public const string NAME_JOYSTICK_HANDLE = "Handle";
    public const string NAME_JUMP_BUTTON = "JumpButton";
    public const string NAME_HEALTH_DISPLAY = "HealthDisplay";
    public const string NAME_HEALTH_VIGNETTE = "HealthVignette";
    public const string NAME_PLAYER_CONTROLLER = "PlayerController";

    public static readonly Vector2 JoystickSize = new(240, 240);
    public static readonly Vector2 JumpButtonSize = new(130, 130);

    private const int TextureSize = 64;
    private static readonly Color StickColor = new(1f, 1f, 1f, 0.22f);
    private static readonly Color HandleColor = new(1f, 1f, 1f, 0.55f);
    private static readonly Color VignetteColor = new(0.75f, 0f, 0f, 1f);

    /// <summary>Inside the jump button's light ring, so that its white caption reads over sand and white props alike.</summary>
    private static readonly Color JumpFillColor = new(0.05f, 0.05f, 0.07f, 0.6f);

    private const float JumpRingWidth = 6;

    /// <summary>Builds the interface under <paramref name="canvas"/> and returns the controller.</summary>
    public static PlayerController Build(Transform canvas)
    {
        var swipe = DefaultControls.CreatePanel(NAME_CAMERA_SWIPE, canvas, Color.clear);
        swipe.gameObject.AddComponent<CameraSwipe>();

        var panel = DefaultControls.CreateUiObject(NAME_PLAYER_UI, canvas);
        RectTransform.Of(panel).Stretch();
        panel.AddComponent<MultiTag>().AddTag(PlayerManager.TAG_PLAYER_UI);
        BuildJoystick(panel.transform);
        BuildJumpButton(panel.transform);
        BuildHealthDisplay(panel.transform);
        VehicleHud.Build(canvas);

        var vignette = DefaultControls.CreateUiObject(NAME_HEALTH_VIGNETTE, canvas).AddComponent<RawImage>();
        vignette.rectTransform.Stretch();
        vignette.texture = VignetteTexture();
        vignette.color = Color.clear;
        vignette.raycastTarget = false;
        vignette.gameObject.AddComponent<MultiTag>().AddTag(PlayerManager.TAG_HEALTH_VIGNETTE);

        return new GameObject(canvas.World, NAME_PLAYER_CONTROLLER).AddComponent<PlayerController>();
    }

    internal static void BuildJoystick(Transform parent)
    {
        var stick = Round(NAME_JOYSTICK, parent, StickColor, JoystickSize);
        Corner(stick.rectTransform, new Vector2(0, 0), new Vector2(60 + JoystickSize.X / 2, 60 + JoystickSize.Y / 2));
        var handle = Round(NAME_JOYSTICK_HANDLE, stick.transform, HandleColor, JoystickSize * 0.4f);
        handle.raycastTarget = false;
        stick.gameObject.AddComponent<TouchJoystick>().handle = handle.rectTransform;
    }

    private static void BuildJumpButton(Transform parent)
    {
        var jump = RoundButton(parent, NAME_JUMP_BUTTON, "JUMP", JumpButtonSize, new Vector2(-30 - JumpButtonSize.X / 2, 40 + JumpButtonSize.Y / 2));
        jump.gameObject.AddComponent<TouchButton>().buttonName = PlayerController.BUTTON_JUMP;
        jump.gameObject.AddComponent<ButtonCameraSwipe>();
    }

    /// <summary>A light ring with a dark fill and a bold caption, placed by its centre from the bottom-right corner.</summary>
    internal static RawImage RoundButton(Transform parent, string name, string caption, Vector2 size, Vector2 position)
    {
        var button = Round(name, parent, HandleColor, size);
        Corner(button.rectTransform, new Vector2(1, 0), position);
        Round("Fill", button.transform, JumpFillColor, size - new Vector2(2 * JumpRingWidth)).raycastTarget = false;
        DefaultControls.CreateText("Text", button.transform, caption, 24, TextAnchor.MiddleCenter, Color.white).fontStyle = FontStyle.Bold;
        return button;
    }

    /// <summary>Its first child shows the number.</summary>
    private static void BuildHealthDisplay(Transform parent)
    {
        var display = DefaultControls.CreateImage(NAME_HEALTH_DISPLAY, parent, new Color(0, 0, 0, 0.35f), Vector2.Zero).AtTopLeft(HudLayout.Health);
        display.raycastTarget = false;
        display.gameObject.AddComponent<MultiTag>().AddTag(PlayerManager.TAG_HEALTH_DISPLAY);
        var number = DefaultControls.CreateText("Health", display.transform, PlayerManager.MAX_HEALTH.ToString(), 32, TextAnchor.MiddleRight, Color.white);
        number.fontStyle = FontStyle.Bold;
        number.rectTransform.offsetMax = new Vector2(-16, 0);
        DefaultControls.CreateText("Label", display.transform, "HP", 22, TextAnchor.MiddleLeft, new Color(1f, 0.45f, 0.45f)).rectTransform.offsetMin = new Vector2(16, 0);
    }

    private static void Corner(RectTransform rect, Vector2 corner, Vector2 position)
    {
        rect.anchorMin = rect.anchorMax = corner;
        rect.anchoredPosition = position;
    }

    private static RawImage Round(string name, Transform parent, Color color, Vector2 size)
    {
        var image = DefaultControls.CreateUiObject(name, parent).AddComponent<RawImage>();
        image.rectTransform.sizeDelta = size;
        image.texture = Radial(alpha: d => d <= 1f ? Math.Clamp((1f - d) * TextureSize / 2f, 0f, 1f) : 0f, Color.white);
        image.color = color;
        return image;
    }

    /// <summary>Clear in the middle, reddening towards the edges.</summary>
    private static Texture2D VignetteTexture() => Radial(alpha: d => Math.Clamp((d - 0.45f) / 0.85f, 0f, 1f), VignetteColor);

    /// <summary>A square texture whose alpha follows the distance from its centre (1 at the middle of an edge).</summary>
    private static Texture2D Radial(Func<float, float> alpha, Color color)
    {
        var texture = new Texture2D(TextureSize, TextureSize);
        var half = TextureSize / 2f;
        for (var y = 0; y < TextureSize; y++)
            for (var x = 0; x < TextureSize; x++)
            {
                var distance = new Vector2(x + 0.5f - half, y + 0.5f - half).Length() / half;
                texture.SetPixel(x, y, color with { a = color.a * alpha(distance) });
            }
        texture.Apply();
        return texture;
    }
}

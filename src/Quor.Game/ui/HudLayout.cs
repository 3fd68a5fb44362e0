using Quor.Engine.UI;

namespace Quor.Game.UI;

/// <summary>
/// Where the sandbox's HUD keeps its pieces that neighbour each other across builders, in units of the 1280 × 720
/// reference: the top bar holds health, the triggers switch and the chat switch from the left corner, and the phone,
/// pause and catalogue buttons from the right one; the tool information sits between the two groups; panels open
/// below it all. The canvas expands with the window, so gaps only grow.
/// </summary>
public static class HudLayout
{
    /// <summary>From the screen's edges to the top bar and the corner controls.</summary>
    public const float EDGE = 20;

    public const float BAR_HEIGHT = 56;

    /// <summary>The length of the crosshair's arms, across the middle of the screen.</summary>
    public const float CROSSHAIR_SIZE = 22;

    public static readonly TopBarSlot Health = new(EDGE, 130);
    public static readonly TopBarSlot TriggersSwitch = new(160, 116);
    public static readonly TopBarSlot ChatSwitch = new(286, 100);

    public static readonly TopBarSlot PhoneButton = new(EDGE, 144);
    public static readonly TopBarSlot PauseButton = new(174, 56);
    public static readonly TopBarSlot PropsButton = new(240, 116);

    /// <summary>The trigger buttons' panel along the left edge; the chat's preview starts right of it.</summary>
    public const float TRIGGERS_PANEL_WIDTH = 150;

    public const float CHAT_PREVIEW_LEFT = EDGE + TRIGGERS_PANEL_WIDTH + 10;

    public const float TOOL_INFORMATION_TOP = 14;
    public static readonly Vector2 ToolInformationSize = new(480, 82);

    /// <summary>The top edge of the panels' area, below the top bar and the tool information.</summary>
    public const float PANELS_TOP = TOOL_INFORMATION_TOP + 82 + 12;

    /// <summary>Below the health, where the frame counter and the chat's preview start.</summary>
    public const float BELOW_BAR = EDGE + BAR_HEIGHT + 8;

    /// <summary>Places the element in a slot counted from the top-left corner.</summary>
    public static T AtTopLeft<T>(this T element, TopBarSlot slot) where T : Component =>
        element.At(new Vector2(0, 1), new Vector2(slot.Offset, -EDGE), new Vector2(slot.Width, BAR_HEIGHT));

    /// <summary>Places the element in a slot counted from the top-right corner.</summary>
    public static T AtTopRight<T>(this T element, TopBarSlot slot) where T : Component =>
        element.At(Vector2.One, new Vector2(-slot.Offset, -EDGE), new Vector2(slot.Width, BAR_HEIGHT));
}

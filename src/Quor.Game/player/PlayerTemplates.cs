/*
 * Registers the builder of the death panel, a translucent dark red shade with a respawn button and
 * a text, under the resource name that PlayerManager.Die instantiates beneath the canvas.
 */
using Quor.Engine.Resources;
using Quor.Engine.UI;
using Quor.Game.Core.Globals;
using Quor.Game.UI;

namespace Quor.Game.Player;

/// <summary>The player's resources: the death panel "DiePanel" (its first child is the respawn button).</summary>
public static class PlayerTemplates
{
    public const string NAME_RESPAWN_BUTTON = "RespawnButton";
    public const string NAME_DIED_TEXT = "DiedText";

    private static readonly Color ShadeColor = new(0.25f, 0, 0, 0.55f);

    public static void Register(ResourceRegistry resources)
    {
        resources.Register(GlobalVariables.Resources.RESOURCE_DIE_PANEL, BuildDiePanel);
    }

    private static GameObject BuildDiePanel()
    {
        var panel = DefaultControls.CreateImage(GlobalVariables.Resources.RESOURCE_DIE_PANEL, null, ShadeColor, Vector2.Zero).OnLayer(InterfaceLayers.PANELS);
        panel.rectTransform.Stretch();
        // Built before the text so that it becomes child 0: PlayerManager.Die takes GetChild(0)
        // and adds the respawn click to its Button. With the text first, that lookup would give
        // null and the click would never be bound, with no error logged.
        var respawn = DefaultControls.CreateButton(NAME_RESPAWN_BUTTON, panel.transform, Strings.GetValueFromKey("STRING_RESPAWN"), new Vector2(260, 64));
        respawn.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0, -60);
        var died = DefaultControls.CreateText(NAME_DIED_TEXT, panel.transform, "You died", 48, TextAnchor.MiddleCenter, Color.white);
        died.fontStyle = FontStyle.Bold;
        died.rectTransform.anchoredPosition = new Vector2(0, 60);
        return panel.gameObject;
    }
}

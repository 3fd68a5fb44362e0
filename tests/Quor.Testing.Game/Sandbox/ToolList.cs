using Quor.Engine;
using Quor.Engine.UI;
using Quor.Game.Tools;

namespace Quor.Testing.Sandbox;

/// <summary>The phone's tool list, longer than the phone shows at once.</summary>
public static class ToolList
{
    /// <summary>Scrolls the list, as a player would, until a tool's button is in view; returns the button.</summary>
    public static GameObject ScrollTo(World world, ToolManager tools, string toolClassName)
    {
        using var scope = world.Enter();
        LayoutRebuilder.RebuildAll(world);
        var list = tools.instantiateButtonWhere!;
        var button = list.Find(toolClassName)!.gameObject;
        var columns = list.gameObject.GetComponent<GridLayoutGroup>()!.constraintCount;
        var lastRow = Math.Max(1, (list.childCount - 1) / columns);
        list.gameObject.GetComponentInParent<ScrollRect>()!.verticalNormalizedPosition = 1 - button.transform.GetSiblingIndex() / columns / (float)lastRow;
        return button;
    }
}

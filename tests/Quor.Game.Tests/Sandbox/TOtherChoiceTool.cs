using Quor.Engine;
using Quor.Game.Tools;

namespace Quor.Game.Tests.Sandbox;

/// <summary>A second tool that notes when it is chosen and left, to see the order of the two.</summary>
[QuorToolInformation(true, "Other chooser")]
internal sealed class TOtherChoiceTool : ToolsAPI.QuorBehaviour
{
    public static void OnToolChoose() => ToolChoiceLog.Note(nameof(TOtherChoiceTool) + " chosen");

    public static void OnToolLeave() => ToolChoiceLog.Note(nameof(TOtherChoiceTool) + " left");

    public override void OnAddTool(DynamicRaycastHit raycastHit, GameObject targetObject)
    {
    }
}

using Quor.Engine;
using Quor.Game.Tools;

namespace Quor.Game.Tests.Sandbox;

/// <summary>A tool that notes when it is chosen and left in the tool window, in its world's <see cref="ToolChoiceLog"/>.</summary>
[QuorToolInformation(true, "Chooser")]
internal sealed class TChoiceTool : ToolsAPI.QuorBehaviour
{
    [SerializableQuorField("Choice", "a,,b", ToolsAPI.UIComponents.COMPONENT_PDROPDOWN)]
    public string choice = "";

    [SerializableQuorField("Amount", "3")]
    public string amount = "";

    public static void OnToolChoose() => ToolChoiceLog.Note(nameof(TChoiceTool) + " chosen");

    public static void OnToolLeave() => ToolChoiceLog.Note(nameof(TChoiceTool) + " left");

    public override void OnAddTool(DynamicRaycastHit raycastHit, GameObject targetObject)
    {
    }
}

using Quor.Engine;
using Quor.Game.Tools;

namespace Quor.Game.Tests.Sandbox;

/// <summary>A tool that targets the exact part that was hit.</summary>
[QuorToolInformation(true, "Any", true)]
internal sealed class TAnyObjectTool : ToolsAPI.QuorBehaviour
{
    public override void OnAddTool(DynamicRaycastHit raycastHit, GameObject targetObject)
    {
    }
}

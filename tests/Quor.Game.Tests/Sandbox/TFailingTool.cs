using Quor.Engine;
using Quor.Game.Tools;

namespace Quor.Game.Tests.Sandbox;

/// <summary>A tool whose application fails; the pipeline goes on.</summary>
internal sealed class TFailingTool : ToolsAPI.QuorBehaviour
{
    public override void OnAddTool(DynamicRaycastHit raycastHit, GameObject targetObject) => throw new InvalidOperationException("broken tool");
}

using Quor.Engine;
using Quor.Game.Core;
using Quor.Game.Tools;

namespace Quor.Game.Tests.Sandbox;

/// <summary>A single tool that notes every application it is told of, with its data and who applied it.</summary>
[QuorToolInformation(true, "Recorder")]
internal sealed class TRecordingTool : ToolsAPI.QuorBehaviour
{
    public List<string> Applications { get; } = new();

    public override void OnAddTool(DynamicRaycastHit raycastHit, GameObject targetObject) =>
        Applications.Add($"{data} by {ToolPipeline.toolApplier?.NickName} on {targetObject.name}");
}

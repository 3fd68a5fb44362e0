namespace Quor.Game.Tools;

/// <summary>The sandbox's own unfreeze command (never offered in the tool list): makes the body dynamic again.</summary>
public sealed class PTUnfreeze : ToolsAPI.QuorBehaviour
{
    public override void OnAddTool(DynamicRaycastHit raycastHit, GameObject targetObject) => PTFreeze.SetKinematic(this, targetObject, false);
}

using Quor.Engine.Physics;

namespace Quor.Game.Tools;

/// <summary>The sandbox's own freeze command (never offered in the tool list): makes the body kinematic.</summary>
public sealed class PTFreeze : ToolsAPI.QuorBehaviour
{
    public override void OnAddTool(DynamicRaycastHit raycastHit, GameObject targetObject) => SetKinematic(this, targetObject, true);

    /// <summary>Sets the target's body and removes the command's component.</summary>
    internal static void SetKinematic(ToolsAPI.QuorBehaviour command, GameObject targetObject, bool kinematic)
    {
        if (targetObject.GetComponent<Rigidbody>() is { } body) body.isKinematic = kinematic;
        Destroy(command);
    }
}

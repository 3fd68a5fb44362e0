using Quor.Engine.Physics;

namespace Quor.Game.Tools;

/// <summary>Freezes a moving object and frees a frozen one; on an object without a body it waits.</summary>
[QuorToolInformation(true, "Freeze/Unfreeze")]
public sealed class TFreeze : ToolsAPI.QuorBehaviour
{
    public static void SerializeTool() => ToolsAPI.SerializeTool(typeof(TFreeze));

    public override void OnAddTool(DynamicRaycastHit raycastHit, GameObject targetObject)
    {
        if (targetObject.GetComponent<Rigidbody>() is not { } body) return;
        body.isKinematic = !body.isKinematic;
        Destroy(this);
    }
}

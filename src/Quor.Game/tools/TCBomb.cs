using Quor.Game.Circuits;

namespace Quor.Game.Tools;

/// <summary>Makes the object hit a bomb part.</summary>
[QuorToolInformation(true, "CBomb", true)]
public sealed class TCBomb : ToolsAPI.QuorBehaviour
{
    public static void SerializeTool() => ToolsAPI.SerializeTool(typeof(TCBomb));

    public override void OnAddTool(DynamicRaycastHit raycastHit, GameObject targetObject)
    {
        targetObject.AddComponent<CCBomb>();
        Destroy(this);
    }
}

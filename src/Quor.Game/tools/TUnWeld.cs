using Quor.Engine.Physics;

namespace Quor.Game.Tools;

/// <summary>Removes the first weld the object owns: for a weld, the first of the two objects fired at owns it.</summary>
[QuorToolInformation(true, "UnWeld")]
public sealed class TUnWeld : ToolsAPI.QuorBehaviour
{
    public static void SerializeTool() => ToolsAPI.SerializeTool(typeof(TUnWeld));

    public override void OnAddTool(DynamicRaycastHit raycastHit, GameObject targetObject)
    {
    }

    protected override void Start()
    {
        Destroy(GetComponent<FixedJoint>());
        Destroy(this);
    }
}

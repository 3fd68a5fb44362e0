namespace Quor.Game.Tools;

/// <summary>Deletes the object it is applied to; every peer deletes its own copy.</summary>
[QuorToolInformation(true, "Remove")]
public sealed class TRemove : ToolsAPI.QuorBehaviour
{
    public static void SerializeTool() => ToolsAPI.SerializeTool(typeof(TRemove));

    public override void OnAddTool(DynamicRaycastHit raycastHit, GameObject targetObject)
    {
    }

    protected override void Start() => Destroy(gameObject);
}

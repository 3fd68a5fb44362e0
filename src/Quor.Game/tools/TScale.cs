/*
 * Replaces the object's local scale in Start with the three typed axes and then removes only
 * itself.
 */
namespace Quor.Game.Tools;

/// <summary>Sets the object's local scale to the typed values (absolute, not a factor).</summary>
[QuorToolInformation(true, "Set Scale")]
public sealed class TScale : ToolsAPI.QuorBehaviour
{
    public const float FALLBACK_SCALE = 1f;

    [SerializableQuorField("Scale X", "1")]
    public float scaleX = FALLBACK_SCALE;

    [SerializableQuorField("Scale Y", "1")]
    public float scaleY = FALLBACK_SCALE;

    [SerializableQuorField("Scale Z", "1")]
    public float scaleZ = FALLBACK_SCALE;

    public static void SerializeTool() => ToolsAPI.SerializeTool(typeof(TScale));

    public override void OnAddTool(DynamicRaycastHit raycastHit, GameObject targetObject)
    {
    }

    protected override void Start()
    {
        // Setting rather than multiplying makes repeats harmless: a typed 2 on an object already
        // at 2 leaves it at 2, not 4.
        transform.localScale = new Vector3(scaleX, scaleY, scaleZ);
        Destroy(this);
    }
}

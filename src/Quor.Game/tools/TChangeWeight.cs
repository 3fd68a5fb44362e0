/*
 * Writes the weight to the object's rigidbody once, in Start, and then removes itself, so the mass
 * stays but the tool does not.
 */
using Quor.Engine.Physics;

namespace Quor.Game.Tools;

/// <summary>Sets the object's mass; an empty or unreadable weight gives 1.</summary>
[QuorToolInformation(true, "Change Weight")]
public sealed class TChangeWeight : ToolsAPI.QuorBehaviour
{
    public const float FALLBACK_WEIGHT = 1f;

    [SerializableQuorField("Weight:")]
    public float targetWeight = FALLBACK_WEIGHT;

    public static void SerializeTool() => ToolsAPI.SerializeTool(typeof(TChangeWeight));

    public override void OnAddTool(DynamicRaycastHit raycastHit, GameObject targetObject)
    {
    }

    protected override void Start()
    {
        // Without a rigidbody on the object itself nothing is weighed, and the tool still goes.
        if (GetComponent<Rigidbody>() is { } body) body.mass = targetWeight;
        Destroy(this);
    }
}

/*
 * Swaps itself for a bomb part: Apply adds a CCBomb to the object hit, then destroys this
 * component, leaving the object in place.
 */
using Quor.Game.Circuits;

namespace Quor.Game.Tools;

/// <summary>Makes the object hit a bomb part.</summary>
[QuorToolInformation(true, "CBomb", true)]
public sealed class TCBomb : CircuitTool
{
    public static void SerializeTool() => ToolsAPI.SerializeTool(typeof(TCBomb));

    protected override void Apply(DynamicRaycastHit raycastHit, GameObject targetObject)
    {
        targetObject.AddComponent<CCBomb>();
        Destroy(this);
    }
}

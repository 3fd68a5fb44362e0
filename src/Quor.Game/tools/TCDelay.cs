using Quor.Game.Circuits;

namespace Quor.Game.Tools;

/// <summary>Makes the object hit a delay part; applied again, it adds another delay beside the first.</summary>
[QuorToolInformation(true, "CDelay", true)]
public sealed class TCDelay : CircuitTool
{
    [SerializableQuorField("Delay (Seconds)", "1")]
    public float delay = CCDelay.DEFAULT_INTERVAL;

    public static void SerializeTool() => ToolsAPI.SerializeTool(typeof(TCDelay));

    protected override void Apply(DynamicRaycastHit raycastHit, GameObject targetObject)
    {
        targetObject.AddComponent<CCDelay>().interval = delay;
        Destroy(this);
    }
}

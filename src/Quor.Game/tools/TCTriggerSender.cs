using Quor.Game.Circuits;

namespace Quor.Game.Tools;

/// <summary>Makes the object a trigger sender, which pulses the parts it is wired to while its trigger is on.</summary>
[QuorToolInformation(true, "CTrigger")]
public sealed class TCTriggerSender : CircuitTool
{
    [SerializableQuorField("Trigger name", Gameplay.DEFAULT_TRIGGER)]
    public string triggerID = Gameplay.DEFAULT_TRIGGER;

    public static void SerializeTool() => ToolsAPI.SerializeTool(typeof(TCTriggerSender));

    protected override void Apply(DynamicRaycastHit raycastHit, GameObject targetObject)
    {
        targetObject.AddComponent<CCTriggerSender>().trigger = triggerID;
        Destroy(this);
    }
}

using Quor.Game.Circuits;

namespace Quor.Game.Tools;

/// <summary>Makes the object a text setter, which writes its text on the monitors it is wired to.</summary>
[QuorToolInformation(true, "CMonitor")]
public sealed class TCSetMonitor : CircuitTool
{
    [SerializableQuorField("Text", CCSetMonitor.DEFAULT_TEXT)]
    public string text = CCSetMonitor.DEFAULT_TEXT;

    public static void SerializeTool() => ToolsAPI.SerializeTool(typeof(TCSetMonitor));

    protected override void Apply(DynamicRaycastHit raycastHit, GameObject targetObject)
    {
        var setter = targetObject.AddComponent<CCSetMonitor>();
        setter.text = text;
        setter.isASwitcher = true;
        Destroy(this);
    }
}

using Quor.Game.Circuits;
using Quor.Game.Net.Platform;

namespace Quor.Game.Tools;

/// <summary>Removes its object for everybody in the first physics step its trigger is on.</summary>
[QuorToolInformation(true, "Trigger Destroy")]
public sealed class TDestroyTemplate : ToolsAPI.QuorBehaviour
{
    [SerializableQuorField("Trigger name", "ButtonA")]
    public string triggerID = "ButtonA";

    public static void SerializeTool() => ToolsAPI.SerializeTool(typeof(TDestroyTemplate));

    public override void OnAddTool(DynamicRaycastHit raycastHit, GameObject targetObject)
    {
    }

    /// <summary>The room removes an object only for its owner or the host; the others' triggers leave it be.</summary>
    protected override void FixedUpdate()
    {
        if (!Gameplay.GetTrigger(triggerID)) return;
        var bridge = NetworkBridge.For(World);
        if (GetComponent<NetworkView>() is { viewId: not 0 } view && (view.isMine || bridge.Client?.IsMasterClient == true)) bridge.Destroy(gameObject);
    }
}

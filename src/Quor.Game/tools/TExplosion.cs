using Quor.Game.Circuits;
using Quor.Game.Core.Globals;
using Quor.Game.Net.Platform;

namespace Quor.Game.Tools;

/// <summary>Sets off a blast at its object in every physics step its trigger is on, for as long as the object lives.</summary>
[QuorToolInformation(true, "Explosion")]
public sealed class TExplosion : ToolsAPI.QuorBehaviour
{
    [SerializableQuorField("Trigger name", "ButtonA")]
    public string triggerID = "ButtonA";

    public static void SerializeTool() => ToolsAPI.SerializeTool(typeof(TExplosion));

    public override void OnAddTool(DynamicRaycastHit raycastHit, GameObject targetObject)
    {
    }

    protected override void Start() => Logging.Log("Explosion tool data: " + data);

    /// <summary>Triggers are local: the blasts come from the peer whose trigger went on, one each step it stays on.</summary>
    protected override void FixedUpdate()
    {
        if (!Gameplay.GetTrigger(triggerID)) return;
        var blast = GlobalVariables.Resources.RESOURCE_FX_EXPLOSION;
        NetworkBridge.For(World).Instantiate(blast, transform.position, World.Resources.Load(blast)?.transform.rotation ?? Quaternion.Identity);
    }
}

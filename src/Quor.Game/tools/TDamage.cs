using Quor.Game.Core.Behaviours;

namespace Quor.Game.Tools;

/// <summary>Makes its object hurt players who touch it, by the whole part of the damage typed.</summary>
[QuorToolInformation(true, "Damage Player")]
public sealed class TDamage : ToolsAPI.QuorBehaviour
{
    public const float FALLBACK_DAMAGE = 50f;

    [SerializableQuorField("Damage", "50")]
    public float damage = FALLBACK_DAMAGE;

    public static void SerializeTool() => ToolsAPI.SerializeTool(typeof(TDamage));

    public override void OnAddTool(DynamicRaycastHit raycastHit, GameObject targetObject)
    {
        var volume = targetObject.GetComponent<DamageCollider>() ?? targetObject.AddComponent<DamageCollider>();
        volume.damage = (int)damage;
        volume.canDamage = true;
        Destroy(this);
    }
}

using System.Text.Json.Nodes;
using Quor.Game.Tools;

namespace Quor.Game.Npc;

/// <summary>
/// Sets an NPC's numbers from the tool's data: health (now, not the most), damage per strike, walking and turning speed
/// and the rage radius, each read leniently with the tool's own value as the fallback. Data that lacks a key stops
/// there: the numbers before it are set, the rest keep theirs, and the tool stays on the object doing nothing more.
/// </summary>
[QuorToolInformation(true, "NPC Settings")]
public sealed class TNPCTool : ToolsAPI.QuorBehaviour
{
    public const float FALLBACK = 100f;

    [SerializableQuorField("Health", "100")]
    public float health = FALLBACK;

    [SerializableQuorField("Damage", "25")]
    public float damage = FALLBACK;

    [SerializableQuorField("Walk Speed", "4")]
    public float walkSpeed = FALLBACK;

    [SerializableQuorField("Look speed", "5")]
    public float lookSpeed = FALLBACK;

    [SerializableQuorField("Rage Distance", "20")]
    public float rageDistance = FALLBACK;

    public static void SerializeTool() => ToolsAPI.SerializeTool(typeof(TNPCTool));

    public override void OnAddTool(DynamicRaycastHit raycastHit, GameObject targetObject)
    {
    }

    protected override void Start()
    {
        if (GetComponent<NpcAI>() is { } npc && !Apply(npc)) return;
        Destroy(this);
    }

    /// <summary>The data as it arrived, already read into the fields: which keys it has decides how far it goes.</summary>
    private JsonObject? received;

    public override void ReadData(JsonObject toolData)
    {
        base.ReadData(toolData);
        received = toolData;
    }

    /// <summary>False when a key is missing, which leaves the tool where it is.</summary>
    private bool Apply(NpcAI npc)
    {
        if (!Has(nameof(health))) return false;
        npc.SetHealth(health);
        if (!Has(nameof(damage))) return false;
        npc.attackDamage = (int)damage;
        if (!Has(nameof(walkSpeed))) return false;
        npc.walkSpeed = walkSpeed;
        if (!Has(nameof(lookSpeed))) return false;
        npc.rotationSpeed = lookSpeed;
        if (!Has(nameof(rageDistance))) return false;
        npc.rageRadiusDistance = rageDistance;
        return true;
    }

    private bool Has(string key) => received?[key] is JsonValue value && value.TryGetValue(out string? _);
}

using System.Text.Json.Nodes;
using Quor.Engine.Serialization;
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

    [SerializableQuorField("Walk speed", "6")]
    public float walkSpeed = FALLBACK;

    [SerializableQuorField("Look speed", "5")]
    public float lookSpeed = FALLBACK;

    [SerializableQuorField("Rage distance", "10")]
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

    /// <summary>False when a key is missing, which leaves the tool where it is.</summary>
    private bool Apply(NpcAI npc)
    {
        var values = ParseData();
        float? Read(string key, float fallback) =>
            values?[key] is JsonValue value && value.TryGetValue(out string? text) ? ToolsAPI.TryParseFloat(text, fallback) : null;

        if (Read(nameof(health), health) is not { } newHealth) return false;
        npc.SetHealth(newHealth);
        if (Read(nameof(damage), damage) is not { } newDamage) return false;
        npc.attackDamage = (int)newDamage;
        if (Read(nameof(walkSpeed), walkSpeed) is not { } newWalkSpeed) return false;
        npc.walkSpeed = newWalkSpeed;
        if (Read(nameof(lookSpeed), lookSpeed) is not { } newLookSpeed) return false;
        npc.rotationSpeed = newLookSpeed;
        if (Read(nameof(rageDistance), rageDistance) is not { } newRage) return false;
        npc.rageRadiusDistance = newRage;
        return true;
    }

    private JsonObject? ParseData()
    {
        try
        {
            return JsonText.Parse(data) as JsonObject;
        }
        catch (System.Text.Json.JsonException)
        {
            return null;
        }
    }
}

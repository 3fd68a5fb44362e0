using Quor.Engine.Physics;
using Quor.Game.Circuits;

namespace Quor.Game.Tools;

/// <summary>
/// Applied with the tool gun, it builds a thruster part welded to the object at the hit, facing out of the surface,
/// and goes. On the part it pushes toward the surface while its trigger is on, driving the object away from that side.
/// </summary>
[QuorToolInformation(true, "Thruster")]
public sealed class TThruster : ToolsAPI.QuorBehaviour
{
    public const string RESOURCE_THRUSTER = "Props/Mechanic/Thruster";
    public const float FALLBACK_FORCE = 20f;

    [SerializableQuorField("Trigger", Gameplay.DEFAULT_TRIGGER)]
    public string trigger = Gameplay.DEFAULT_TRIGGER;

    [SerializableQuorField("Force", "20")]
    public float force = FALLBACK_FORCE;

    /// <summary>Set on the component of the built part, the one that pushes.</summary>
    public bool isThisObjectAThruster;

    public Rigidbody? targetRigidbody;

    public static void SerializeTool() => ToolsAPI.SerializeTool(typeof(TThruster));

    /// <summary>The part is made on every peer, each its own copy; it is no networked object and not in the map.</summary>
    public override void OnAddTool(DynamicRaycastHit raycastHit, GameObject targetObject)
    {
        if (isThisObjectAThruster) return;
        var target = targetObject.transform;
        var part = World.Resources.Instantiate(RESOURCE_THRUSTER, raycastHit.point, Angles.FromToRotation(target.up, raycastHit.normal) * target.rotation);
        part.AddComponent<FixedJoint>().connectedBody = targetObject.GetComponent<Rigidbody>();
        var body = part.GetComponent<Rigidbody>() ?? part.AddComponent<Rigidbody>();
        // The smallest mass the physics allows: the part stays dynamic and adds practically no weight.
        body.mass = 0;
        var thruster = part.AddComponent<TThruster>();
        thruster.force = force;
        thruster.trigger = trigger;
        thruster.targetRigidbody = body;
        thruster.isThisObjectAThruster = true;
        Destroy(this);
    }

    /// <summary>Once per rendered frame, as a continuous force.</summary>
    protected override void Update()
    {
        if (!isThisObjectAThruster || targetRigidbody is null || !targetRigidbody || !Gameplay.GetTrigger(trigger)) return;
        targetRigidbody.AddForceAtPosition(-transform.up * force, transform.position, ForceMode.Force);
    }
}

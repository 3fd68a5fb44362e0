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
        var part = World.Resources.Instantiate(RESOURCE_THRUSTER, raycastHit.point, FromTo(target.up, raycastHit.normal) * target.rotation);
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

    /// <summary>The rotation that turns one direction onto another; none when either is no direction.</summary>
    private static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        if (from.LengthSquared() < 1e-12f || to.LengthSquared() < 1e-12f) return Quaternion.Identity;
        from = Vector3.Normalize(from);
        to = Vector3.Normalize(to);
        var cos = Vector3.Dot(from, to);
        if (cos < -0.999999f)
        {
            var axis = Vector3.Cross(Vector3.UnitX, from);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Vector3.UnitY, from);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var cross = Vector3.Cross(from, to);
        return Quaternion.Normalize(new Quaternion(cross, 1 + cos));
    }
}

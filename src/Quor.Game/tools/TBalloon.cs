using Quor.Engine.Physics;

namespace Quor.Game.Tools;

/// <summary>Ties a floating balloon to the object with a rope of <see cref="ropeSize"/> units, drawn between the spring's ends.</summary>
[QuorToolInformation(true, "Balloon")]
public sealed class TBalloon : ToolsAPI.QuorBehaviour
{
    public const string RESOURCE_BALLOON = "Balloons/Simple";

    public float ropeSize = 3f;

    public static void SerializeTool() => ToolsAPI.SerializeTool(typeof(TBalloon));

    /// <summary>The balloon is made on every peer, each its own copy; it is no networked object and not in the map.</summary>
    public override void OnAddTool(DynamicRaycastHit raycastHit, GameObject targetObject)
    {
        var balloon = World.Resources.Instantiate(RESOURCE_BALLOON, raycastHit.point, Quaternion.Identity);
        var body = balloon.GetComponent<Rigidbody>() ?? balloon.AddComponent<Rigidbody>();
        body.useGravity = false;
        var rope = targetObject.AddComponent<SpringJoint>();
        rope.minDistance = ropeSize;
        rope.connectedBody = body;
        // Tied at the balloon's centre: a connected anchor placed on the target's would start the rope at length
        // zero, with no direction to open in, and it could push the balloon under what it holds.
        rope.autoConfigureConnectedAnchor = false;
        rope.connectedAnchor = Vector3.Zero;
        balloon.AddComponent<BalloonPhysic>();
        balloon.AddComponent<BalloonRope>().joint = rope;
    }
}

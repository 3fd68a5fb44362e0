using Quor.Engine.Physics;
using Quor.Engine.Rendering;

namespace Quor.Game.Tools;

/// <summary>
/// The rope of a balloon: a line between the two ends of the spring that ties it to what it holds, drawn on every peer
/// (each builds its own balloon). It goes when the spring or the object goes.
/// </summary>
public sealed class BalloonRope : Behaviour
{
    public const float WIDTH = 0.035f;
    public static readonly Color COLOR = new(0.18f, 0.17f, 0.16f);

    /// <summary>The spring on the held object whose connected body is this balloon.</summary>
    public SpringJoint? joint;

    private LineRenderer? line;

    protected override void Awake()
    {
        line = gameObject.AddComponent<LineRenderer>();
        line.positionCount = 2;
        line.startWidth = line.endWidth = WIDTH;
        line.startColor = line.endColor = COLOR;
    }

    protected override void LateUpdate()
    {
        if (line is null) return;
        var tied = joint is not null && joint && joint.connectedBody is { } body && body;
        line.enabled = tied;
        if (!tied) return;
        line.SetPosition(0, joint!.AnchorInWorld);
        line.SetPosition(1, joint.ConnectedAnchorInWorld);
    }
}

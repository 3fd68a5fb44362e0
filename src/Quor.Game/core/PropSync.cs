using Quor.Engine.Physics;
using Quor.Game.Net.Platform;
using Quor.Network;
using Quor.Network.Client;

namespace Quor.Game.Core;

/// <summary>
/// One world for every peer: the owner of the prop's network view simulates it and streams its body; every other
/// peer shows the owner's states a little behind, interpolated between them, and never simulates its copy, so that
/// all peers see the prop where its owner has it. When ownership moves, the new owner simulates on from the last
/// state it showed.
/// </summary>
public sealed class PropSync : Behaviour, INetworkBody
{
    /// <summary>Seconds the shown pose runs behind the owner's, so that the next state has usually arrived when it is due.</summary>
    public const float InterpolationDelay = 0.1f;

    /// <summary>The velocity last received from the owner, world units per second.</summary>
    public Vector3 rigidbodyVelocity;

    private readonly BodyTimeline timeline = new();
    private NetworkView? view;
    private Rigidbody? body;
    private Vector3 angularVelocity;
    private int timelineOwner = -1;
    private bool simulatedHere = true;
    private bool shownAtRest;

    public bool IsAsleep => body is not null && body && body.IsSleeping();

    protected override void Awake() => Bind();

    protected override void Start() => FollowAuthority();

    protected override void Update()
    {
        FollowAuthority();
        if (!simulatedHere) ShowOwnersPose();
    }

    public BodyState CaptureBody() => body is not null && body
        ? new BodyState(transform.position, transform.rotation, body.velocity, body.angularVelocity)
        : new BodyState(transform.position, transform.rotation, Vector3.Zero, Vector3.Zero);

    /// <summary>What the owner says of a field this peer does not know yet is left as the copy has it.</summary>
    public void ReceiveBody(in BodyState state, BodyFields fields, in BodyStateInfo info)
    {
        Bind();
        var known = new BodyState(
            (fields & BodyFields.Position) != 0 ? state.Position : transform.position,
            (fields & BodyFields.Rotation) != 0 ? state.Rotation : transform.rotation,
            state.Velocity, state.AngularVelocity);
        rigidbodyVelocity = known.Velocity;
        angularVelocity = known.AngularVelocity;
        // A joiner's snapshot stays the start of the timeline until the owner's own states are due.
        if (info.IsSnapshot || info.SenderActor != timelineOwner && timelineOwner != 0)
        {
            timeline.Clear();
            timelineOwner = info.SenderActor;
        }
        timeline.Add(info.IsSnapshot ? null : info.Timestamp, known, (fields & BodyFields.AtRest) != 0);
        shownAtRest = false;
        FollowAuthority();
        // A joiner's world shows the present from its first frame.
        if (info.IsSnapshot && !simulatedHere) transform.SetPositionAndRotation(known.Position, known.Rotation);
    }

    private void Bind()
    {
        view ??= GetComponent<NetworkView>();
        body ??= GetComponent<Rigidbody>();
    }

    /// <summary>Simulates the body exactly while this peer owns it.</summary>
    private void FollowAuthority()
    {
        var mine = view is null || !view || view.viewId == 0 || view.isMine;
        if (mine == simulatedHere) return;
        simulatedHere = mine;
        timeline.Clear();
        timelineOwner = -1;
        shownAtRest = false;
        if (body is null || !body) return;
        body.isExternallyDriven = !mine;
        if (mine && !body.isKinematic)
        {
            body.velocity = rigidbodyVelocity;
            body.angularVelocity = angularVelocity;
        }
    }

    private void ShowOwnersPose()
    {
        if (shownAtRest || timeline.IsEmpty) return;
        var ownerNow = NetworkBridge.For(World).Client?.SenderTime(timelineOwner);
        var due = ownerNow is { } now ? now - InterpolationDelay * 1000 : timeline.NewestTime;
        if (!timeline.TryPose(due, out var position, out var rotation)) return;
        transform.SetPositionAndRotation(position, rotation);
        shownAtRest = timeline.EndsAtRest && due >= timeline.NewestTime;
    }
}

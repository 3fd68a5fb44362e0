using Quor.Game.Net.Platform;
using Quor.Network;
using Quor.Network.Client;

namespace Quor.Game.Npc;

/// <summary>
/// The NPC's pose on the body-state stream: its owner, the peer of the player it chases, sends its rotation and
/// position; the other peers turn their copy at once and ease it towards the position. A standing NPC sends one last
/// state and then nothing until it walks again.
/// </summary>
public sealed class NPCSerialization : Behaviour, INetworkBody
{
    /// <summary>The share of the way to the received position covered per second.</summary>
    public const float FOLLOW_SPEED = 6f;

    public Quaternion rotation = Quaternion.Identity;
    public Vector3 position;

    private NetworkView? view;
    private NpcAI? npc;

    private bool IsMine => view is null || !view || view.viewId == 0 || view.isMine;

    protected override void Awake()
    {
        view = GetComponent<NetworkView>();
        npc = GetComponent<NpcAI>();
        (position, rotation) = (transform.position, transform.rotation);
    }

    /// <summary>Standing, or dead: nothing moves it, so nothing needs sending.</summary>
    public bool IsAsleep => npc is not null && npc && (npc.dying || npc.IsTargetNull());

    public BodyState CaptureBody() => new(transform.position, transform.rotation, Vector3.Zero, Vector3.Zero);

    public void ReceiveBody(in BodyState state, BodyFields fields, in BodyStateInfo info)
    {
        if ((fields & BodyFields.Rotation) != 0) rotation = state.Rotation;
        if ((fields & BodyFields.Position) != 0) position = state.Position;
        // A joiner starts where the NPC is now, not where it was built.
        if (info.IsSnapshot) transform.SetPositionAndRotation(position, rotation);
    }

    protected override void Update()
    {
        // While this peer moves it, the last state is its own, so a handover starts from where it stands.
        if (IsMine)
        {
            (position, rotation) = (transform.position, transform.rotation);
            return;
        }
        transform.rotation = rotation;
        transform.position = Vector3.Lerp(transform.position, position, Math.Clamp(Time.deltaTime * FOLLOW_SPEED, 0f, 1f));
    }
}

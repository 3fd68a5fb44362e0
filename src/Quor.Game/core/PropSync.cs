using Quor.Engine.Physics;
using Quor.Game.Net.Platform;
using Quor.Network.Client;

namespace Quor.Game.Core;

/// <summary>The owner streams the prop's velocity; the other peers keep their copy moving at it.</summary>
public sealed class PropSync : Behaviour, INetworkObserved
{
    /// <summary>The velocity last received from the owner, world units per second.</summary>
    public Vector3 rigidbodyVelocity;

    private NetworkView? view;
    private Rigidbody? body;

    protected override void Start()
    {
        view = GetComponent<NetworkView>();
        body = GetComponent<Rigidbody>();
    }

    public object?[]? WriteState() => body is not null && body ? [body.velocity] : null;

    /// <summary>What does not read as one vector is another peer's mistake and is dropped.</summary>
    public void ReadState(object?[] values, MessageInfo info)
    {
        if (values is [Vector3 velocity] && float.IsFinite(velocity.X) && float.IsFinite(velocity.Y) && float.IsFinite(velocity.Z))
            rigidbodyVelocity = velocity;
    }

    protected override void FixedUpdate()
    {
        if (view is not null && view && !view.isMine && body is not null && body) body.velocity = rigidbodyVelocity;
    }
}

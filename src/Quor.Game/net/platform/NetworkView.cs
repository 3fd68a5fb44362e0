using Quor.Network;
using Quor.Network.Client;

namespace Quor.Game.Net.Platform;

/// <summary>
/// An object's network identity: its view id, its owner, the remote calls sent through it and the state it
/// streams. Views of network-instantiated objects get their ids from the creator (after the object's Awake,
/// before its Start); a scene object sets <see cref="sceneViewId"/> (below 1 000 000) when the scene builds it.
/// </summary>
public sealed class NetworkView : Behaviour, IStateSource, IBodyStateSource
{
    private int fixedSceneViewId;

    /// <summary>
    /// The component whose state streams from the owner; by default the first <see cref="INetworkBody"/> or
    /// <see cref="INetworkObserved"/> on the object.
    /// </summary>
    public Component? observed;

    public OwnershipOption ownershipTransfer = OwnershipOption.Fixed;

    public int viewId { get; private set; }

    /// <summary>Set by the scene for views that exist in every peer's copy of the scene; the view takes that id at once.</summary>
    public int sceneViewId
    {
        get => fixedSceneViewId;
        set
        {
            if (!ViewIds.IsSceneView(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Scene view ids lie between 1 and 999 999.");
            fixedSceneViewId = value;
            AssignViewId(value);
        }
    }

    /// <summary>The data given to the instantiation that created this object (empty for scene views).</summary>
    public object?[] instantiationData { get; internal set; } = [];

    /// <summary>The owner's actor number; 0 when nobody owns the view.</summary>
    public int ownerActorNr => Bridge.Client?.GetOwner(viewId) ?? 0;

    public Quor.Network.Client.Player? owner => Bridge.Client?.CurrentRoom?.GetPlayer(ownerActorNr);

    /// <summary>True on the peer that controls the view: its owner, or the master client when nobody owns it.</summary>
    public bool isMine => Bridge.Client?.IsMine(viewId) ?? false;

    private NetworkBridge Bridge => NetworkBridge.For(World);

    /// <summary>Calls a <see cref="NetworkRpcAttribute"/> method of this object's components on the target peers.</summary>
    public bool RPC(string method, RpcTarget target, params object?[] args) => Bridge.Rpc(this, method, target, false, args);

    /// <summary>The same, kept by the room for players who join later (to all or to others only).</summary>
    public bool BufferedRPC(string method, RpcTarget target, params object?[] args) => Bridge.Rpc(this, method, target, true, args);

    public bool TransferOwnership(int actorNumber) => Bridge.Client?.TransferOwnership(viewId, actorNumber) ?? false;

    public bool RequestOwnership() => Bridge.Client?.RequestOwnership(viewId) ?? false;

    object?[]? IStateSource.CaptureState() => (observed as INetworkObserved)?.WriteState();

    internal void ReceiveState(object?[] values, MessageInfo info) => (observed as INetworkObserved)?.ReadState(values, info);

    bool IBodyStateSource.IsAsleep => observed is INetworkBody { IsAsleep: true };

    BodyState IBodyStateSource.CaptureBody() => ((INetworkBody)observed!).CaptureBody();

    internal void ReceiveBody(in BodyState state, BodyFields fields, in BodyStateInfo info) =>
        (observed as INetworkBody)?.ReceiveBody(state, fields, info);

    internal void AssignViewId(int id)
    {
        viewId = id;
        observed ??= (GetComponent<INetworkBody>() ?? GetComponent<INetworkObserved>() as object) as Component;
        Bridge.Register(this);
    }

    protected override void OnDestroy()
    {
        if (viewId != 0)
            Bridge.Unregister(this);
    }
}

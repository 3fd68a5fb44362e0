using Quor.Network;
using Quor.Network.Client;

namespace Quor.Game.Net.Platform;

/// <summary>
/// Joins one world to its realtime client: services the client in the world's network phase, builds the
/// resources other peers instantiate and gives their views the creator's ids, runs remote calls on the views'
/// components, streams observed state and destroys what the network destroys.
/// </summary>
public sealed class NetworkBridge : INetworkObjectHandler
{
    private readonly Dictionary<int, NetworkView> _views = new();
    private readonly Dictionary<int, GameObject> _instantiated = new();
    private readonly RpcDispatcher _dispatcher = new();
    private World? _world;

    public RealtimeClient? Client { get; private set; }

    /// <summary>The bridge of a world (one per world, made on first use).</summary>
    public static NetworkBridge For(World world)
    {
        var bridge = world.State<NetworkBridge>();
        bridge._world ??= world;
        return bridge;
    }

    /// <summary>
    /// From now on this world's network objects go through <paramref name="client"/>: it receives in the world's
    /// network phase and sends after the frame's updates, so that what it sends is what this frame shows.
    /// </summary>
    public void Attach(RealtimeClient client)
    {
        Detach();
        Client = client;
        client.ObjectHandler = this;
        World.NetworkEvents += client.Receive;
        World.NetworkSend += client.Send;
    }

    public void Detach()
    {
        if (Client is null)
            return;
        World.NetworkEvents -= Client.Receive;
        World.NetworkSend -= Client.Send;
        Client.ObjectHandler = null;
        Client = null;
    }

    public NetworkView? Find(int viewId) => _views.TryGetValue(viewId, out var view) && view ? view : null;

    /// <summary>
    /// Creates a resource on every peer (here at once) with ids for all its network views; buffered for players
    /// who join later. Null when not in a room or the resource is unknown.
    /// </summary>
    public GameObject? Instantiate(string resourcePath, Vector3 position, Quaternion rotation, ObjectScope scope = ObjectScope.Player,
        object?[]? data = null)
    {
        var template = World.Resources.Load(resourcePath);
        if (template is null || Client is null)
            return null;
        var viewCount = Math.Max(1, template.GetComponentsInChildren<NetworkView>(includeInactive: true).Length);
        var firstViewId = Client.Instantiate(resourcePath, position, rotation, scope, viewCount, data);
        return _instantiated.GetValueOrDefault(firstViewId);
    }

    /// <summary>Destroys a network object on every peer; only its owner or the master client may.</summary>
    public bool Destroy(GameObject obj)
    {
        var view = obj.GetComponentInChildren<NetworkView>(includeInactive: true);
        return view is not null && Client is not null && Client.Destroy(view.viewId);
    }

    internal bool Rpc(NetworkView view, string method, RpcTarget target, bool buffered, object?[] args)
    {
        if (Client is null || view.viewId == 0)
        {
            World.Log.Warning($"Remote call \"{method}\" not sent: {(Client is null ? "no network client" : "the view has no id")}.");
            return false;
        }
        return Client.Rpc(view.viewId, method, target, buffered, args);
    }

    internal void Register(NetworkView view)
    {
        _views[view.viewId] = view;
        Client?.SetStateSource(view.viewId, view.observed is INetworkObserved ? view : null);
        Client?.SetBodySource(view.viewId, view.observed is INetworkBody ? view : null);
    }

    internal void Unregister(NetworkView view)
    {
        if (_views.TryGetValue(view.viewId, out var registered) && registered == view)
        {
            _views.Remove(view.viewId);
            Client?.SetStateSource(view.viewId, null);
            Client?.SetBodySource(view.viewId, null);
        }
    }

    void INetworkObjectHandler.OnInstantiate(NetworkInstantiation instantiation)
    {
        if (!World.Resources.Contains(instantiation.ResourcePath))
        {
            World.Log.Warning($"Player {instantiation.Info.SenderActor} instantiated unknown resource \"{instantiation.ResourcePath}\".");
            return;
        }
        var obj = World.Resources.Instantiate(instantiation.ResourcePath, instantiation.Position, instantiation.Rotation);
        _instantiated[instantiation.FirstViewId] = obj;
        var views = obj.GetComponentsInChildren<NetworkView>(includeInactive: true);
        for (var i = 0; i < views.Length && i < instantiation.ViewCount; i++)
        {
            views[i].instantiationData = instantiation.Data;
            views[i].AssignViewId(instantiation.FirstViewId + i);
        }
    }

    void INetworkObjectHandler.OnDestroy(int viewId)
    {
        if (_instantiated.Remove(viewId, out var obj))
            EngineObject.Destroy(obj);
        else if (Find(viewId) is { } sceneView)
            EngineObject.Destroy(sceneView.gameObject);
    }

    void INetworkObjectHandler.OnRpc(int viewId, string method, object?[] args, MessageInfo info)
    {
        if (Find(viewId) is { } view)
            _dispatcher.Dispatch(view, method, args, info);
        else
            World.Log.Warning($"Remote call \"{method}\" from player {info.SenderActor} for missing view {viewId} ignored.");
    }

    void INetworkObjectHandler.OnState(int viewId, object?[] values, MessageInfo info) => Find(viewId)?.ReceiveState(values, info);

    void INetworkObjectHandler.OnBodyState(int viewId, in BodyState state, BodyFields fields, in BodyStateInfo info) =>
        Find(viewId)?.ReceiveBody(state, fields, info);

    void INetworkObjectHandler.OnOwnershipRequest(int viewId, Quor.Network.Client.Player requester)
    {
        if (Find(viewId) is { ownershipTransfer: OwnershipOption.Takeover } view && view.isMine)
            view.TransferOwnership(requester.ActorNumber);
    }

    private World World => _world ?? throw new InvalidOperationException("Use NetworkBridge.For(world).");
}

namespace Quor.Network.Client;

/// <summary>
/// The world's side of network objects. The client calls it inside <see cref="RealtimeClient.Service"/>, and for
/// the sender's own instantiations, destroys and calls to all synchronously inside the sending method.
/// </summary>
public interface INetworkObjectHandler
{
    void OnInstantiate(NetworkInstantiation instantiation);

    /// <summary>The object whose (first) view id is given is gone, with all its views.</summary>
    void OnDestroy(int viewId);

    void OnRpc(int viewId, string method, object?[] args, MessageInfo info);

    /// <summary>A state stream's values from the view's owner; never called on the owner.</summary>
    void OnState(int viewId, object?[] values, MessageInfo info);

    /// <summary>
    /// A body owned elsewhere has a newer state; <paramref name="fields"/> says which parts of it are known yet, and
    /// whether the body is at rest. Never called on the owner.
    /// </summary>
    void OnBodyState(int viewId, in BodyState state, BodyFields fields, in BodyStateInfo info)
    {
    }

    void OnOwnershipChanged(int viewId, int newOwner, int previousOwner)
    {
    }

    /// <summary>Another player asked for a view this client owns; answer with <see cref="RealtimeClient.TransferOwnership"/>.</summary>
    void OnOwnershipRequest(int viewId, Player requester)
    {
    }
}

namespace Quor.Network;

/// <summary>Who receives a remote call: everyone, everyone else, the master client, or one player.</summary>
public readonly record struct RpcTarget(RpcTargetKind Kind, int ActorNumber = 0)
{
    public static RpcTarget All => new(RpcTargetKind.All);

    public static RpcTarget Others => new(RpcTargetKind.Others);

    public static RpcTarget MasterClient => new(RpcTargetKind.MasterClient);

    public static RpcTarget Player(int actorNumber) => new(RpcTargetKind.Player, actorNumber);

    /// <summary>Only calls to everyone or everyone else can be kept for players who join later.</summary>
    public bool CanBeBuffered => Kind is RpcTargetKind.All or RpcTargetKind.Others;
}

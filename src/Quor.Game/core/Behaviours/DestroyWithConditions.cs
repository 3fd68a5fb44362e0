using Quor.Game.Net.Platform;

namespace Quor.Game.Core.Behaviours;

/// <summary>On its first frame removes its object from peers that should not have it: those that do not own it, or all but the host.</summary>
public sealed class DestroyWithConditions : Behaviour
{
    public bool notMine;
    public bool notMaster;

    protected override void Start()
    {
        var view = GetComponentInParent<NetworkView>();
        var notOwnedHere = view is not null && view && !view.isMine;
        var isMaster = NetworkBridge.For(World).Client?.IsMasterClient == true;
        if ((notMine && notOwnedHere) || (notMaster && !isMaster)) Destroy(gameObject);
    }
}

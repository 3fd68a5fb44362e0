using Quor.Game.Core.Globals;
using Quor.Game.Net.Platform;

namespace Quor.Game.Circuits;

/// <summary>
/// Explodes on a pulse or on the level 1: the networked explosion where it stands, then the networked destroy of its
/// object. Circuits run on every peer, so every peer that carries the signal makes its own explosion.
/// </summary>
public sealed class CCBomb : CircuitPart
{
    public override void OnReceiveInput1(CircuitComponent circuit) => Explode();

    public override void OnReceiveInputUpdate(byte input)
    {
        if (input == 1) Explode();
    }

    public void Explode()
    {
        var bridge = NetworkBridge.For(World);
        var effect = World.Resources.Load(GlobalVariables.Resources.RESOURCE_FX_EXPLOSION);
        var rotation = effect?.transform.rotation ?? Quaternion.Identity;
        // A player's object: a blast whose maker leaves goes with them rather than stay in the room for ever.
        if (bridge.Instantiate(GlobalVariables.Resources.RESOURCE_FX_EXPLOSION, transform.position, rotation) is null)
            Logging.Warn("The bomb could not make its explosion here");
        // Only the owner or the master may; the others' copies go with the owner's destroy.
        if (GetComponent<NetworkView>() is { } view && (view.isMine || bridge.Client?.IsMasterClient == true)) bridge.Destroy(gameObject);
    }
}

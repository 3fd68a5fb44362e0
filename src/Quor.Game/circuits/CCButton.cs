using Quor.Game.Net.Platform;
using Quor.Network;

namespace Quor.Game.Circuits;

/// <summary>
/// The button pressed with the special key. Press and release go to every peer, and each peer sends them on through
/// its own copy of the circuit: a press is a pulse and the level 1, a release the level 0.
/// </summary>
public sealed class CCButton : CircuitComponent
{
    public const string RPC_KEY_PRESS = "KeyPressRPC";
    public const string RPC_KEY_LEAVE = "KeyLeaveRPC";

    public override void OnSpecialKeyPress() => GetComponent<NetworkView>()?.RPC(RPC_KEY_PRESS, RpcTarget.All);

    public override void OnSpecialKeyLeave() => GetComponent<NetworkView>()?.RPC(RPC_KEY_LEAVE, RpcTarget.All);

    public override void OnReceiveInputUpdate(byte input)
    {
    }

    public override void OnReceiveInput1(CircuitComponent circuit)
    {
    }

    [NetworkRpc]
    public void KeyPressRPC()
    {
        if (!CircuitSignals.Enter(Signals)) return;
        try
        {
            foreach (var target in connectedComponents.ToArray())
            {
                if (!target) continue;
                target.OnReceiveInput1(this);
                if (target) target.OnReceiveInputUpdate(this, 1);
            }
        }
        finally
        {
            CircuitSignals.Leave(Signals);
        }
    }

    [NetworkRpc]
    public void KeyLeaveRPC() => SendLevel(0);
}

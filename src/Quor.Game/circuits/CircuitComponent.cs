namespace Quor.Game.Circuits;

/// <summary>
/// Base of the components of circuit parts. Each holds the parts its signals go to, one way only: a pulse
/// (<see cref="OnReceiveInput1"/>) travels on through the parts that pass it along, a level
/// (<see cref="OnReceiveInputUpdate(byte)"/>) reaches only the parts wired directly to the one that produced it.
/// </summary>
public abstract class CircuitComponent : Behaviour
{
    /// <summary>Set by the text-setter tool; nothing reads it.</summary>
    public bool isASwitcher;

    /// <summary>Where this component's signals go, in wiring order, without duplicates; destroyed entries stay and are skipped.</summary>
    public List<CircuitComponent> connectedComponents = new();

    /// <summary>Reserved; nothing reads it.</summary>
    public byte[] inputList = new byte[10];

    private CircuitSignalsState? signals;

    /// <summary>How deep the signals of this part's world are nested, looked up once.</summary>
    protected CircuitSignalsState Signals => signals ??= World.State<CircuitSignalsState>();

    /// <summary>The player pressed the special key while aiming at this part.</summary>
    public abstract void OnSpecialKeyPress();

    /// <summary>The player released the special key while aiming at this part.</summary>
    public abstract void OnSpecialKeyLeave();

    /// <summary>A level: 1 on, 0 off.</summary>
    public abstract void OnReceiveInputUpdate(byte input);

    /// <summary>A pulse from <paramref name="circuit"/>, the part that sent it.</summary>
    public abstract void OnReceiveInput1(CircuitComponent circuit);

    /// <summary>A level from a known sender; parts that tell their inputs apart (the gates) take it from here.</summary>
    public virtual void OnReceiveInputUpdate(CircuitComponent sender, byte input) => OnReceiveInputUpdate(input);

    /// <summary>The wire tool has just made <paramref name="sender"/> send to this part.</summary>
    public virtual void OnWiredFrom(CircuitComponent sender)
    {
    }

    /// <summary>Connects <paramref name="receiver"/> unless it is connected already; false when it was.</summary>
    public bool Connect(CircuitComponent receiver)
    {
        if (connectedComponents.Contains(receiver)) return false;
        connectedComponents.Add(receiver);
        receiver.OnWiredFrom(this);
        return true;
    }

    /// <summary>A pulse, with <paramref name="sender"/> as its sender, to every connected part still there.</summary>
    public void ContinueStream(CircuitComponent sender) => ContinueStream(sender, null);

    /// <summary>The same, skipping <paramref name="ignoreComponent"/>, so a pass-through part sends nothing straight back.</summary>
    public void ContinueStream(CircuitComponent sender, CircuitComponent? ignoreComponent)
    {
        if (!CircuitSignals.Enter(Signals)) return;
        try
        {
            var targets = connectedComponents;
            for (var i = 0; i < targets.Count; i++)
            {
                var target = targets[i];
                if (target && target != ignoreComponent) target.OnReceiveInput1(sender);
            }
        }
        finally
        {
            CircuitSignals.Leave(Signals);
        }
    }

    /// <summary>A level from this part to every connected part still there.</summary>
    public void SendLevel(byte input)
    {
        if (!CircuitSignals.Enter(Signals)) return;
        try
        {
            var targets = connectedComponents;
            for (var i = 0; i < targets.Count; i++)
                if (targets[i] is { } target && target) target.OnReceiveInputUpdate(this, input);
        }
        finally
        {
            CircuitSignals.Leave(Signals);
        }
    }
}

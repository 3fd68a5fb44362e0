using Quor.Game.Core.Globals;

namespace Quor.Game.Circuits;

/// <summary>
/// A part that writes to the monitors it is wired to when a pulse comes in, then passes the pulse on to every
/// connected part (the monitors included) but the one it came from.
/// </summary>
public abstract class CCMonitorWriter : CircuitPart
{
    /// <summary>The monitors written by the last pulse.</summary>
    public List<CCMonitor> monitors = new();

    /// <summary>What the next monitor shows.</summary>
    protected abstract string NextText();

    public override void OnReceiveInput1(CircuitComponent circuit)
    {
        monitors.Clear();
        Logging.Log("Connected components: " + connectedComponents.Count);
        foreach (var component in connectedComponents)
        {
            if (!component || component.GetComponent<CCMonitor>() is not { } monitor) continue;
            monitors.Add(monitor);
            Logging.Error("Monitor: " + monitor.name);
        }
        foreach (var monitor in monitors) monitor.SetText(NextText());
        ContinueStream(this, circuit);
    }
}

using Quor.Game.Core.Globals;
using Quor.Game.UI;

namespace Quor.Game.Circuits;

/// <summary>Passes each pulse on <see cref="interval"/> seconds later, each on a timer of its own.</summary>
public sealed class CCDelay : CircuitPart
{
    public const float DEFAULT_INTERVAL = 1f;

    public float interval = DEFAULT_INTERVAL;

    /// <summary>The timer outlives the part; a part destroyed meanwhile sends nothing.</summary>
    public override void OnReceiveInput1(CircuitComponent circuit) => CoroutineHelper.RunAfterSeconds(() =>
    {
        if (!this) return;
        Logging.Log("SENDER CCDELAY: " + (circuit ? circuit.name : "none"));
        ContinueStream(this, circuit);
    }, interval);
}

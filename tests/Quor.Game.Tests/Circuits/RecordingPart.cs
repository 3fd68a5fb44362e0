using Quor.Game.Circuits;

namespace Quor.Game.Tests.Circuits;

/// <summary>A part that keeps the levels and the pulses it receives, in order.</summary>
public sealed class RecordingPart : CircuitPart
{
    public readonly List<byte> levels = new();
    public int pulses;

    public override void OnReceiveInputUpdate(byte input) => levels.Add(input);

    public override void OnReceiveInput1(CircuitComponent circuit) => pulses++;
}

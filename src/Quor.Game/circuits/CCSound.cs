using Quor.Engine.Audio;

namespace Quor.Game.Circuits;

/// <summary>A sound part: it passes pulses on with itself as sender, so an emitter wired to it plays its clip.</summary>
public sealed class CCSound : CircuitPart
{
    /// <summary>Pitch and length of the part's tone.</summary>
    public float hertz = 440f;
    public float seconds = 0.4f;

    public AudioClip? audioClip;

    protected override void Awake() => audioClip ??= AudioClip.Tone(name, hertz, seconds);

    public override void OnReceiveInput1(CircuitComponent circuit) => ContinueStream(this, circuit);
}

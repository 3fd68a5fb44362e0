using Quor.Engine.Audio;

namespace Quor.Game.Circuits;

/// <summary>A sound part: it passes pulses on with itself as sender, so an emitter wired to it plays its clip.</summary>
public sealed class CCSound : CircuitPart
{
    /// <summary>The synthesised clip the part's template names.</summary>
    public string clip = "";

    public AudioClip? audioClip;

    protected override void Awake() => audioClip ??= World.Resources.LoadAsset<AudioClip>(clip);

    public override void OnReceiveInput1(CircuitComponent circuit) => ContinueStream(this, circuit);
}

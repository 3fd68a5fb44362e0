namespace Quor.Engine.Audio.Synthesis;

/// <summary>What a layer of a synthesised sound is made of.</summary>
public enum SoundWave
{
    Sine,
    Triangle,
    Square,
    Saw,
    /// <summary>White noise: the body of shots, explosions and clicks.</summary>
    Noise,
}

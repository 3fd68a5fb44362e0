namespace Quor.Engine.Audio.Synthesis;

/// <summary>
/// One voice of a synthesised sound, starting <see cref="Start"/> seconds in and lasting <see cref="Length"/> seconds
/// (to the sound's end when null). Its pitch glides from <see cref="PitchFrom"/> to <see cref="PitchTo"/> hertz; its
/// loudness rises over <see cref="Attack"/>, stays for <see cref="Hold"/>, then falls by a factor e every
/// <see cref="Decay"/> seconds (never when null). A tremolo of <see cref="TremoloRate"/> hertz dips it by
/// <see cref="TremoloDepth"/>, and <see cref="Drive"/> above 1 saturates it (rumble, crackle).
/// </summary>
public sealed record SoundLayer(SoundWave Wave)
{
    public float Start { get; init; }

    public float? Length { get; init; }

    public float Volume { get; init; } = 1f;

    public float PitchFrom { get; init; } = 440f;

    public float PitchTo { get; init; } = 440f;

    public float Attack { get; init; } = 0.002f;

    public float Hold { get; init; }

    public float? Decay { get; init; }

    public float TremoloRate { get; init; }

    public float TremoloDepth { get; init; }

    public float Drive { get; init; } = 1f;

    public SoundFilter? Filter { get; init; }
}

namespace Quor.Engine.Audio;

/// <summary>A sound: interleaved samples from −1 to 1 at a sample rate. Where the game has no recording, a tone is synthesised.</summary>
public sealed class AudioClip
{
    private readonly float[] samples;

    public AudioClip(string name, float[] samples, int channels, int frequency)
    {
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), "A clip has one or two channels.");
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency));
        this.name = name;
        this.samples = (float[])samples.Clone();
        this.channels = channels;
        this.frequency = frequency;
    }

    public string name { get; }

    public int channels { get; }

    /// <summary>Samples a second per channel.</summary>
    public int frequency { get; }

    /// <summary>Samples per channel.</summary>
    public int samplesCount => samples.Length / channels;

    /// <summary>Seconds at normal pitch.</summary>
    public float length => (float)samplesCount / frequency;

    public ReadOnlySpan<float> Samples => samples;

    /// <summary>A mono sine tone that fades in and out over a few milliseconds so it starts and stops without a click.</summary>
    public static AudioClip Tone(string name, float hertz, float seconds, float amplitude = 0.5f, int sampleRate = 22050)
    {
        var count = Math.Max(1, (int)(seconds * sampleRate));
        var fade = Math.Max(1, Math.Min(count / 4, sampleRate / 200));
        var data = new float[count];
        for (var i = 0; i < count; i++)
        {
            var envelope = Math.Min(1f, Math.Min(i, count - 1 - i) / (float)fade);
            data[i] = amplitude * envelope * MathF.Sin(MathF.Tau * hertz * i / sampleRate);
        }
        return new AudioClip(name, data, 1, sampleRate);
    }
}

using Quor.Engine.Audio;

namespace Quor.Testing;

/// <summary>What an ear would tell of a stretch of a clip: how bright or high it is, and how loud.</summary>
public static class ClipMeasures
{
    /// <summary>Sign changes a second between two times: higher for higher or brighter sound.</summary>
    public static float CrossingsPerSecond(this AudioClip clip, float from, float to)
    {
        var samples = clip.Samples;
        var first = (int)(from * clip.frequency);
        var last = Math.Min(samples.Length - 1, (int)(to * clip.frequency));
        var crossings = 0;
        for (var i = first + 1; i <= last; i++)
            if (samples[i - 1] < 0 != samples[i] < 0) crossings++;
        return crossings / (to - from);
    }

    /// <summary>The root-mean-square level between two times.</summary>
    public static float Loudness(this AudioClip clip, float from, float to)
    {
        var samples = clip.Samples[(int)(from * clip.frequency)..Math.Min(clip.Samples.Length, (int)(to * clip.frequency))];
        var sum = 0.0;
        foreach (var s in samples) sum += s * s;
        return MathF.Sqrt((float)(sum / Math.Max(1, samples.Length)));
    }
}

/*
 * Filters one sample per call and carries two state values to the next, so each layer needs its
 * own instance, fed in order.
 */
namespace Quor.Engine.Audio.Synthesis;

/// <summary>A two-pole state-variable filter (trapezoidal form, stable at any cut-off below half the sample rate).</summary>
internal struct StateVariableFilter
{
    private float low;
    private float band;

    public float Process(float input, SoundFilterKind kind, float cutoff, float resonance, int sampleRate)
    {
        // The upper clamp keeps tan away from its pole at half the sample rate.
        var g = MathF.Tan(MathF.PI * Math.Clamp(cutoff, 10f, sampleRate * 0.45f) / sampleRate);
        var k = 1f / MathF.Max(resonance, 0.05f);
        var high = (input - (k + g) * band - low) / (1f + g * (g + k));
        var bandOut = g * high + band;
        var lowOut = g * bandOut + low;
        band = bandOut + g * high;
        low = lowOut + g * bandOut;
        return kind switch
        {
            SoundFilterKind.Lowpass => lowOut,
            SoundFilterKind.Highpass => high,
            _ => bandOut,
        };
    }
}

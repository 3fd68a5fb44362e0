/*
 * Turns a recipe into samples with one pass per layer and a last pass over the sum. Render
 * allocates the buffer and one seeded Random, AddLayer adds each layer into the buffer in list
 * order, and Finish scales and fades the result in place. Noise layers draw from that shared
 * Random, so reordering them or changing the length of one alters the noise of those after it.
 */
namespace Quor.Engine.Audio.Synthesis;

/// <summary>
/// Renders a <see cref="SoundRecipe"/> into a mono clip: each layer's wave, filtered, shaped by its envelope and
/// summed; the mix is scaled so it never clips and fades over a few milliseconds at the ends unless it loops.
/// The same recipe always renders the same samples.
/// </summary>
public static class SoundSynthesiser
{
    private const float EdgeFadeSeconds = 0.004f;

    public static AudioClip Render(string name, SoundRecipe recipe)
    {
        var rate = recipe.SampleRate;
        var mix = new float[Math.Max(1, (int)(recipe.Length * rate))];
        var random = new Random(recipe.Seed);
        foreach (var layer in recipe.Layers) AddLayer(mix, layer, rate, random, recipe.Loop);
        Finish(mix, recipe, rate);
        return new AudioClip(name, mix, 1, rate);
    }

    private static void AddLayer(float[] mix, SoundLayer layer, int rate, Random random, bool loop)
    {
        // A start beyond the end clamps to the buffer length, which leaves a count of 0 and skips
        // the layer.
        var first = Math.Clamp((int)(layer.Start * rate), 0, mix.Length);
        var count = layer.Length is { } length ? Math.Min(mix.Length - first, (int)(length * rate)) : mix.Length - first;
        if (count <= 0) return;
        var filter = new StateVariableFilter();
        var phase = 0.0;
        var seconds = count / (float)rate;
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)rate;
            var progress = count > 1 ? i / (float)(count - 1) : 0f;
            var pitch = Glide(layer.PitchFrom, layer.PitchTo, progress);
            // Accumulating the phase keeps the wave continuous while the pitch glides; computing
            // it from time and the current pitch would make it jump.
            phase = (phase + pitch / rate) % 1.0;
            var sample = Wave(layer.Wave, (float)phase, random);
            if (layer.Filter is { } f) sample = filter.Process(sample, f.Kind, Glide(f.From, f.To, progress), f.Resonance, rate);
            sample *= Envelope(layer, t) * Tremolo(layer, t) * (loop ? 1f : EndFade(t, seconds));
            // Dividing by tanh(Drive) keeps full scale at full scale while lifting quieter
            // samples: with Drive 3, 0.5 becomes about 0.91.
            if (layer.Drive > 1f) sample = MathF.Tanh(sample * layer.Drive) / MathF.Tanh(layer.Drive);
            mix[first + i] += sample * layer.Volume;
        }
    }

    /// <summary>Pitches and cut-offs glide evenly in octaves, as the ear hears them.</summary>
    private static float Glide(float from, float to, float progress) =>
        from > 0 && to > 0 ? from * MathF.Pow(to / from, progress) : from + (to - from) * progress;

    private static float Wave(SoundWave wave, float phase, Random random) => wave switch
    {
        SoundWave.Sine => MathF.Sin(MathF.Tau * phase),
        SoundWave.Triangle => 1f - 4f * MathF.Abs(phase - 0.5f),
        SoundWave.Square => phase < 0.5f ? 1f : -1f,
        SoundWave.Saw => 2f * phase - 1f,
        _ => (float)(random.NextDouble() * 2.0 - 1.0),
    };

    private static float Envelope(SoundLayer layer, float t)
    {
        // An Attack of 0 never enters this branch, so it cannot divide by zero.
        if (t < layer.Attack) return t / layer.Attack;
        var falling = t - layer.Attack - layer.Hold;
        return falling <= 0 || layer.Decay is not { } decay ? 1f : MathF.Exp(-falling / MathF.Max(decay, 1e-4f));
    }

    /// <summary>
    /// A depth of 0.5 swings the factor between 1 and 0.5.
    /// </summary>
    private static float Tremolo(SoundLayer layer, float t) =>
        layer.TremoloDepth <= 0 ? 1f : 1f - layer.TremoloDepth * 0.5f * (1f + MathF.Sin(MathF.Tau * layer.TremoloRate * t));

    private static float EndFade(float t, float seconds) => Math.Clamp((seconds - t) / EdgeFadeSeconds, 0f, 1f);

    private static void Finish(float[] mix, SoundRecipe recipe, int rate)
    {
        var peak = 0f;
        foreach (var s in mix) peak = MathF.Max(peak, MathF.Abs(s));
        // Only a peak above 1 is scaled down; a quiet mix is not raised.
        var scale = recipe.Volume / MathF.Max(peak, 1f);
        // At 22050 Hz this gives 88 samples; the cap of half the buffer keeps the two fades from
        // overlapping in short clips.
        var fade = recipe.Loop ? 0 : Math.Min(mix.Length / 2, (int)(EdgeFadeSeconds * rate));
        for (var i = 0; i < mix.Length; i++)
        {
            var edge = fade == 0 ? 1f : Math.Min(1f, Math.Min(i, mix.Length - 1 - i) / (float)fade);
            mix[i] = Math.Clamp(mix[i] * scale * edge, -1f, 1f);
        }
    }
}

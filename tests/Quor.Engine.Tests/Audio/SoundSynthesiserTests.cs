/*
 * Checks rendered sounds by measuring them instead of comparing them with stored samples. A test
 * builds a recipe from layers, hands it to SoundSynthesiser.Render and then measures a time window
 * of the clip: zero crossings per second stand for pitch, loudness for the envelope. Nothing is
 * shared between tests but the one-layer recipe helper.
 */
using Quor.Engine.Audio;
using Quor.Engine.Audio.Synthesis;
using Quor.Testing;

namespace Quor.Engine.Tests.Audio;

/// <summary>Recipes render the sound they describe: glides, filters and envelopes change what is heard, never clipping.</summary>
public class SoundSynthesiserTests
{
    private static SoundRecipe One(SoundLayer layer, float length = 1f) => new(length, [layer]);

    [Fact]
    public void A_pitch_glide_starts_at_its_first_pitch_and_ends_at_its_second()
    {
        // A sine crosses zero twice per cycle, hence the factor 2 in the bounds. A steady climb
        // from 200 to 800 over one second has reached 260 at 0.1 s, which caps the early window.
        var clip = SoundSynthesiser.Render("glide", One(new SoundLayer(SoundWave.Sine) { PitchFrom = 200, PitchTo = 800 }));

        Assert.InRange(clip.CrossingsPerSecond(0.01f, 0.1f), 2 * 200 * 0.95f, 2 * 260f);
        Assert.InRange(clip.CrossingsPerSecond(0.9f, 0.99f), 2 * 700f, 2 * 800 * 1.05f);
    }

    [Theory]
    [InlineData(SoundFilterKind.Lowpass, 500f, 0, 2500)]
    [InlineData(SoundFilterKind.Highpass, 6000f, 8000, 22050)]
    public void A_filter_keeps_the_part_of_noise_it_lets_through(SoundFilterKind kind, float cutoff, float leastCrossings, float mostCrossings)
    {
        var noise = new SoundLayer(SoundWave.Noise) { Filter = new SoundFilter(kind, cutoff, cutoff) };

        var clip = SoundSynthesiser.Render("noise", One(noise));

        Assert.InRange(clip.CrossingsPerSecond(0.1f, 0.9f), leastCrossings, mostCrossings);
    }

    [Fact]
    public void A_decaying_layer_fades_and_a_delayed_one_is_silent_before_its_start()
    {
        var recipe = new SoundRecipe(1f, [
            new SoundLayer(SoundWave.Noise) { Decay = 0.05f },
            new SoundLayer(SoundWave.Sine) { Start = 0.5f, Length = 0.2f, PitchFrom = 300, PitchTo = 300, Volume = 0.5f },
        ]);

        var clip = SoundSynthesiser.Render("burst", recipe);

        // The window from 0.35 to 0.45 s lies before the sine's start at 0.5 s, so it holds just
        // the tail of the noise. The sine ends at 0.5 + 0.2 = 0.7 s, so silence is expected from
        // 0.8 s on.
        Assert.True(clip.Loudness(0, 0.05f) > 10 * clip.Loudness(0.35f, 0.45f));
        Assert.True(clip.Loudness(0.55f, 0.65f) > 0.2f);
        Assert.True(clip.Loudness(0.8f, 1f) < 1e-3f);
    }

    [Fact]
    public void A_loud_mix_is_scaled_below_clipping_to_its_volume_and_the_same_recipe_renders_the_same_samples()
    {
        var loud = new SoundLayer(SoundWave.Square) { Volume = 4, PitchFrom = 100, PitchTo = 100 };
        var recipe = new SoundRecipe(0.5f, [loud, loud with { Wave = SoundWave.Noise }]) { Volume = 0.8f, Seed = 7 };

        var clip = SoundSynthesiser.Render("loud", recipe);

        Assert.InRange(clip.Samples.ToArray().Max(MathF.Abs), 0.7f, 0.8f);
        Assert.Equal(clip.Samples.ToArray(), SoundSynthesiser.Render("loud", recipe).Samples.ToArray());
        Assert.Equal(0.5f, clip.length, 3);
    }

    [Fact]
    public void A_looping_clip_is_not_faded_at_its_ends_so_it_joins_itself()
    {
        var hum = new SoundLayer(SoundWave.Square) { PitchFrom = 100, PitchTo = 100, Attack = 0 };

        var looped = SoundSynthesiser.Render("hum", new SoundRecipe(0.5f, [hum]) { Loop = true });
        var once = SoundSynthesiser.Render("hum", new SoundRecipe(0.5f, [hum]));

        // A square wave stays at full level up to its last sample, so a last sample near zero can
        // come just from the fade at the end.
        Assert.True(MathF.Abs(looped.Samples[^1]) > 0.5f);
        Assert.Equal(0f, once.Samples[^1], 3);
    }
}

/*
 * Judges the synthesised clips by measurement, since a test cannot listen. Loudness over a stretch
 * of time shows attacks and decays, and the rate of zero crossings stands in for brightness or
 * pitch. The first tests measure shipped clips registered in the constructor, the next feeds bad
 * recipes to `SoundRecipeParser`, and the last registers a small folder of its own in a second
 * world.
 */
using Quor.Engine.Audio;
using Quor.Game.Core.Content;
using Quor.Testing;

namespace Quor.Game.Tests.Content;

/// <summary>The game's clips are synthesised from the recipes in content/Sounds and sound like what they name.</summary>
public class SoundContentTests : IDisposable
{
    private readonly TestWorld test = new();

    public SoundContentTests() => Assert.Empty(ContentLibrary.Register(test.World));

    public void Dispose() => test.Dispose();

    /// <summary>
    /// Throws with the clip's name, so a missing clip is told apart from one that sounds wrong.
    /// </summary>
    private AudioClip Clip(string name) => test.World.Resources.LoadAsset<AudioClip>(name) ?? throw new Xunit.Sdk.XunitException("no clip " + name);

    /// <summary>Where in the clip its loudest sample is, in seconds.</summary>
    private static float PeakTime(AudioClip clip)
    {
        // Keeps the index of the largest absolute sample, the earliest one if several are equal,
        // and divides it by the sample rate: index 441 at 44100 per second is 0.01 s. A silent
        // clip gives 0.
        var samples = clip.Samples;
        var peak = 0;
        for (var i = 1; i < samples.Length; i++)
            if (MathF.Abs(samples[i]) > MathF.Abs(samples[peak])) peak = i;
        return peak / (float)clip.frequency;
    }

    [Theory]
    [InlineData("sound_pistol", 0.6f)]
    [InlineData("sound_m4a1_test_2", 0.35f)]
    public void A_shot_is_a_short_bright_crack_that_dies_away(string name, float longest)
    {
        var clip = Clip(name);

        Assert.InRange(clip.length, 0.1f, longest);
        Assert.InRange(PeakTime(clip), 0, 0.01f);
        // The rate is measured over the first 0.02 s alone, where 2500 a second comes to just 50
        // crossings.
        Assert.True(clip.CrossingsPerSecond(0, 0.02f) > 2500, "the crack is bright");
        // Compares the first 0.03 s with the last 30 percent of the clip, so the quiet stretch
        // scales with its length: 0.35 to 0.5 s in a clip of half a second.
        Assert.True(clip.Loudness(0, 0.03f) > 8 * clip.Loudness(clip.length * 0.7f, clip.length), "the shot dies away");
    }

    [Fact]
    public void An_explosion_is_a_long_low_roar_after_a_sudden_blast()
    {
        var clip = Clip("sound_explosion");

        Assert.InRange(clip.length, 2, 4);
        // The loudest moment may come a little later than a gunshot's, but still within the
        // opening blast.
        Assert.InRange(PeakTime(clip), 0, 0.15f);
        Assert.True(clip.Loudness(1f, 1.4f) > 0.03f, "it still rumbles after a second");
        Assert.True(clip.CrossingsPerSecond(0.8f, 1.6f) < 800, "the rumble is low");
        // The two stretches are compared with each other, so the blast must have at least twice
        // the crossings of the rumble, whatever their absolute pitch.
        Assert.True(clip.CrossingsPerSecond(0, 0.05f) > clip.CrossingsPerSecond(0.8f, 1.6f) * 2, "the blast is brighter than the rumble");
    }

    [Fact]
    public void Switching_guns_clicks_twice()
    {
        var clip = Clip("sound_gun_switch");

        // Takes the weaker of the clicks, at the start and at 0.11 s, so one loud click cannot
        // make up for a missing second.
        var click = MathF.Min(clip.Loudness(0, 0.015f), clip.Loudness(0.11f, 0.125f));
        Assert.True(click > 2 * clip.Loudness(0.035f, 0.06f), "two clicks stand out of the slide between them");
        Assert.True(clip.Loudness(0.18f, 0.22f) < click / 10, "and then it is quiet");
    }

    [Fact]
    public void A_dying_players_groan_sinks()
    {
        var clip = Clip("sound_die");

        // A falling pitch crosses zero less and less often. A pure tone does so twice per period,
        // so a drop from 150 to 90 Hz would show as 300 against 180 a second and pass.
        Assert.True(clip.CrossingsPerSecond(0.05f, 0.2f) > 1.5f * clip.CrossingsPerSecond(0.6f, 0.8f));
    }

    /// <summary>
    /// Each row holds the recipe's text, the member to be blamed and a piece of the problem text. A
    /// missing member is reported on the object that lacks it, as with `layers[0].filter` and its
    /// cutoff.
    /// </summary>
    public static TheoryData<string, string, string> BadRecipes => new()
    {
        { """{ "length": 1, "layers": [], "pitch": 3 }""", "pitch", "unknown member" },
        { """{ "layers": [] }""", "", "needs its \"length\"" },
        { """{ "length": 600, "layers": [] }""", "length", "outside 0.01 to 30" },
        { """{ "length": 1, "layers": [{ "wave": "hiss" }] }""", "layers[0].wave", "unknown wave \"hiss\" (expected one of sine, triangle, square, saw, noise)" },
        { """{ "length": 1, "layers": [{ "wave": "sine", "pitch": [1, 2, 3] }] }""", "layers[0].pitch", "expected a number or [from, to]" },
        { """{ "length": 1, "layers": [{ "wave": "noise", "filter": { "type": "notch", "cutoff": 100 } }] }""", "layers[0].filter.type", "unknown filter \"notch\"" },
        { """{ "length": 1, "layers": [{ "wave": "noise", "filter": { "type": "lowpass" } }] }""", "layers[0].filter", "needs its \"cutoff\"" },
        { """{ "length": 1, "layers": [{ "wave": "noise", "tremolo": { "depth": 1 } }] }""", "layers[0].tremolo", "needs its \"rate\"" },
    };

    [Theory]
    [MemberData(nameof(BadRecipes))]
    public void A_bad_recipe_names_its_file_and_member(string text, string member, string problem)
    {
        var error = Assert.Throws<ContentException>(() => SoundRecipeParser.Parse("content/Sounds/sound_x.json", "sound_x", text));

        Assert.Equal(member, error.Member);
        Assert.Contains(problem, error.Problem);
    }

    [Fact]
    public void A_recipe_in_the_sounds_folder_is_the_clip_of_its_file_name_rendered_once_and_a_broken_one_is_left_out()
    {
        var folder = Path.Combine(test.DataRoot, "content");
        Directory.CreateDirectory(Path.Combine(folder, ContentLibrary.SOUNDS_FOLDER_NAME));
        File.WriteAllText(Path.Combine(folder, ContentLibrary.SOUNDS_FOLDER_NAME, "sound_beep.json"), """{ "length": 0.2, "layers": [{ "wave": "sine", "pitch": 880 }] }""");
        // Broken because it has a length but no layers.
        File.WriteAllText(Path.Combine(folder, ContentLibrary.SOUNDS_FOLDER_NAME, "sound_bad.json"), """{ "length": 0.2 }""");
        // A second world is needed because the constructor has already registered the shipped
        // content in `test`, which here only lends its data folder.
        using var other = new TestWorld();

        var problems = ContentLibrary.Register(other.World, folder);

        var beep = other.World.Resources.LoadAsset<AudioClip>("sound_beep");
        Assert.NotNull(beep);
        Assert.Equal("sound_beep", beep.name);
        // The second request must return the very same object, so the clip is not rendered again
        // each time it is asked for.
        Assert.Same(beep, other.World.Resources.LoadAsset<AudioClip>("sound_beep"));
        // A broken recipe yields no clip at all, and the problem returned by `Register` is what
        // tells why.
        Assert.Null(other.World.Resources.LoadAsset<AudioClip>("sound_bad"));
        Assert.Contains(problems, p => p.File == "content/Sounds/sound_bad.json");
    }
}

/*
 * Exercises audio sources in a test world without a sound device, by reading the two lists the
 * audio system keeps: Voices holds what is playing now, and Heard keeps each sound that was
 * started, even after it ends. The constructor puts a listener in the world, and SourceAt places
 * speakers around it, so gain and pan follow from their positions. Time moves only when a test
 * steps the world. The last helper stands in for an output device and records the calls it gets.
 */
using System.Numerics;
using Quor.Engine.Audio;
using Quor.Testing;

namespace Quor.Engine.Tests.Audio;

public class AudioTests : IDisposable
{
    private readonly TestWorld test = new();
    private readonly AudioListener listener;
    /// <summary>
    /// Half a second long, a length the playback tests count on.
    /// </summary>
    private readonly AudioClip beep = AudioClip.Tone("beep", 440, 0.5f);

    public AudioTests()
    {
        listener = new GameObject("ears").AddComponent<AudioListener>();
    }

    public void Dispose() => test.Dispose();

    /// <summary>
    /// A blend of 1 makes the sound fully positional, and 0 makes it flat, with neither distance
    /// nor direction counting.
    /// </summary>
    private static AudioSource SourceAt(Vector3 position, float spatialBlend = 1f)
    {
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        source.transform.position = position;
        source.spatialBlend = spatialBlend;
        return source;
    }

    /// <summary>
    /// With a minimum of 2 and a maximum of 100, the logarithmic gain is 2 / distance, held at 1
    /// inside the minimum and at 2 / 100 = 0.02 beyond the maximum. The linear gain falls evenly to
    /// 0 at the maximum: at 51 it is (100 - 51) / 98 = 0.5.
    /// </summary>
    [Theory]
    [InlineData(AudioRolloffMode.Logarithmic, 0.5f, 1f)]
    [InlineData(AudioRolloffMode.Logarithmic, 2f, 1f)]
    [InlineData(AudioRolloffMode.Logarithmic, 8f, 0.25f)]
    [InlineData(AudioRolloffMode.Logarithmic, 1000f, 0.02f)]
    [InlineData(AudioRolloffMode.Linear, 2f, 1f)]
    [InlineData(AudioRolloffMode.Linear, 51f, 0.5f)]
    [InlineData(AudioRolloffMode.Linear, 200f, 0f)]
    public void A_positional_sound_fades_with_distance_beyond_its_minimum(AudioRolloffMode mode, float distance, float expectedGain)
    {
        var source = SourceAt(new Vector3(0, 0, distance));
        (source.minDistance, source.maxDistance, source.rolloffMode) = (2f, 100f, mode);
        source.PlayOneShot(beep);

        var heard = Assert.Single(test.World.Audio.Heard);
        Assert.Equal(expectedGain, heard.Gain, 3);
        Assert.Equal(("beep", "speaker", true), (heard.Clip, heard.Source, heard.OneShot));
    }

    /// <summary>
    /// Pan runs from -1 on the left to 1 on the right and is scaled by the blend, so a half
    /// positional sound straight to the right gives 0.5.
    /// </summary>
    [Theory]
    [InlineData(5f, 1f, 1f)]
    [InlineData(-5f, 1f, -1f)]
    [InlineData(5f, 0.5f, 0.5f)]
    [InlineData(5f, 0f, 0f)]
    public void A_sound_pans_to_the_listeners_side_it_comes_from_as_far_as_it_is_positional(float x, float blend, float pan)
    {
        var source = SourceAt(new Vector3(x, 0, 0), blend);
        source.clip = beep;
        source.Play();
        Assert.Equal(pan, Assert.Single(test.World.Audio.Voices).Pan, 3);
    }

    [Fact]
    public void A_flat_sound_is_heard_at_its_volume_however_far_and_panning_follows_a_turned_listener()
    {
        var flat = SourceAt(new Vector3(0, 0, 400), spatialBlend: 0f);
        flat.volume = 0.6f;
        flat.PlayOneShot(beep, 0.5f);
        // The source's volume and the shot's own scale multiply, 0.6 * 0.5 = 0.3, and the distance
        // of 400 takes nothing away.
        Assert.Equal(0.3f, test.World.Audio.Heard.Last().Gain, 3);

        // After a quarter turn about the vertical axis the listener faces along x, so a source
        // along z is on its left.
        listener.transform.eulerAngles = new Vector3(0, 90, 0);
        var ahead = SourceAt(new Vector3(0, 0, 5));
        ahead.clip = beep;
        ahead.Play();
        Assert.Equal(-1f, test.World.Audio.Voices.Single(v => v.Source == ahead).Pan, 3);
    }

    [Fact]
    public void A_clip_plays_for_its_length_at_normal_pitch_half_as_long_at_double_pitch_and_for_ever_when_looping()
    {
        var normal = SourceAt(Vector3.Zero);
        var fast = SourceAt(Vector3.Zero);
        var looping = SourceAt(Vector3.Zero);
        fast.pitch = 2f;
        looping.loop = true;
        foreach (var source in new[] { normal, fast, looping })
        {
            source.clip = beep;
            source.Play();
        }

        // At double pitch the half-second clip ends after 0.25 seconds, so it is over at 0.3; at
        // normal pitch it ends between this check and the one at 0.6.
        test.StepSeconds(0.3f);
        Assert.Equal((true, false, true), (normal.isPlaying, fast.isPlaying, looping.isPlaying));
        test.StepSeconds(0.3f);
        Assert.Equal((false, false, true), (normal.isPlaying, fast.isPlaying, looping.isPlaying));
        test.StepSeconds(2f);
        Assert.True(looping.isPlaying);
        // A looping source's time wraps round and stays within the clip, although 2.6 seconds have
        // gone by.
        Assert.InRange(looping.time, 0f, beep.length);
    }

    [Fact]
    public void One_shots_overlap_and_stop_stops_them_all()
    {
        var source = SourceAt(Vector3.Zero);
        source.PlayOneShot(beep);
        source.PlayOneShot(beep);
        // One-shots count as playing even though the source has no clip of its own.
        Assert.True(source.isPlaying);
        Assert.Equal(2, test.World.Audio.Voices.Count);

        source.Stop();
        Assert.False(source.isPlaying);
        Assert.Empty(test.World.Audio.Voices);
        // Stopping empties the list of voices but not the record of what was started.
        Assert.Equal(2, test.World.Audio.Heard.Count);
    }

    [Fact]
    public void A_source_plays_its_clip_when_enabled_and_falls_silent_when_its_object_is_deactivated()
    {
        var holder = new GameObject("holder");
        // Deactivated before the source is added, so that the clip can be set before the source is
        // first enabled; activation then starts it without a call to Play.
        holder.SetActive(false);
        var source = holder.AddComponent<AudioSource>();
        source.clip = beep;
        Assert.False(source.isPlaying);

        holder.SetActive(true);
        Assert.True(source.isPlaying);
        holder.SetActive(false);
        Assert.False(source.isPlaying);
        // A one-shot on a source whose object is inactive starts nothing.
        source.PlayOneShot(beep);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void Without_a_listener_nothing_is_heard_and_muted_sources_are_silent()
    {
        var muted = SourceAt(Vector3.Zero);
        muted.mute = true;
        muted.PlayOneShot(beep);
        EngineObject.Destroy(listener);
        // The step lets the listener's destruction take effect before the second sound starts.
        test.Step();
        SourceAt(Vector3.Zero).PlayOneShot(beep);

        Assert.All(test.World.Audio.Heard, h => Assert.Equal(0f, h.Gain));
        // Assert.All passes on an empty list, so the count proves that silent sounds are recorded
        // too, with a gain of 0.
        Assert.Equal(2, test.World.Audio.Heard.Count);
    }

    [Fact]
    public void An_output_hears_every_voice_start_change_and_stop()
    {
        var output = new RecordingOutput();
        test.World.Audio.Output = output;
        var source = SourceAt(new Vector3(0, 0, 4));
        source.clip = beep;
        source.Play();
        test.Step();
        source.transform.position = new Vector3(0, 0, 8);
        test.Step();
        // Longer than the half-second clip, so the voice ends by itself and the stop becomes the
        // last call.
        test.StepSeconds(0.6f);

        Assert.Equal("play", output.Calls[0].call);
        Assert.Equal("stop", output.Calls[^1].call);
        var updates = output.Calls.Where(c => c.call == "update").Select(c => c.gain).ToArray();
        // With the source's default distances the gain here is 1 / distance: 0.25 at 4 and, after
        // the move, 0.125 at 8.
        Assert.Equal(0.25f, updates[0], 3);
        Assert.Equal(0.125f, updates[1], 3);
    }

    [Fact]
    public void Clips_come_from_resources_made_once_and_a_tone_is_a_quiet_edged_sine()
    {
        // Counts the factory's runs: the second load must return the same clip without making it
        // again.
        var made = 0;
        test.World.Resources.RegisterAsset("sound_beep", () =>
        {
            made++;
            return AudioClip.Tone("sound_beep", 1000, 0.25f, 0.5f, 8000);
        });

        var clip = Quor.Engine.Resources.Resources.Load<AudioClip>("sound_beep")!;
        Assert.Same(clip, Quor.Engine.Resources.Resources.Load<AudioClip>("sound_beep"));
        Assert.Equal(1, made);
        Assert.Null(Quor.Engine.Resources.Resources.Load<AudioClip>("sound_none"));
        // A quarter of a second at 8000 samples a second gives 2000 samples.
        Assert.Equal((2000, 0.25f), (clip.samplesCount, clip.length));
        var samples = clip.Samples.ToArray();
        Assert.InRange(samples.Max(), 0.49f, 0.5f);
        Assert.Equal(0f, samples[0]);
        // A wave of 1000 Hz takes 8 samples, so the plain sine would end at about 0.35 in size; a
        // value this near zero shows that the end is faded out, which avoids a click.
        Assert.InRange(MathF.Abs(samples[^1]), 0f, 0.01f);
    }

    /// <summary>
    /// Keeps the calls in order, each with the voice's gain at that moment, so later changes to the
    /// voice do not alter the record.
    /// </summary>
    private sealed class RecordingOutput : IAudioOutput
    {
        public readonly List<(string call, float gain)> Calls = new();

        public void Play(AudioVoice voice) => Calls.Add(("play", voice.Gain));

        public void Update(AudioVoice voice) => Calls.Add(("update", voice.Gain));

        public void Stop(AudioVoice voice) => Calls.Add(("stop", voice.Gain));
    }
}

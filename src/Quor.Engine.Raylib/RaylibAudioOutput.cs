using Quor.Engine.Audio;
using Raylib_cs;

namespace Quor.Engine.Raylib;

/// <summary>
/// Plays voices through Raylib's audio device: one sound per clip, and an alias of it per voice so a clip can overlap
/// itself. Raylib has no looping sounds, so a looping voice is restarted when it runs out.
/// </summary>
internal sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private readonly Dictionary<AudioClip, Sound> clipSounds = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<AudioVoice> playing = new();

    public void Play(AudioVoice voice)
    {
        var alias = Rl.LoadSoundAlias(ClipSound(voice.Clip));
        voice.BackendResource = alias;
        playing.Add(voice);
        Apply(alias, voice);
        Rl.PlaySound(alias);
    }

    public void Update(AudioVoice voice)
    {
        if (voice.BackendResource is not Sound alias) return;
        Apply(alias, voice);
        if (voice.Loops && !Rl.IsSoundPlaying(alias)) Rl.PlaySound(alias);
    }

    public void Stop(AudioVoice voice)
    {
        if (voice.BackendResource is not Sound alias) return;
        Rl.StopSound(alias);
        Rl.UnloadSoundAlias(alias);
        voice.BackendResource = null;
        playing.Remove(voice);
    }

    private static void Apply(Sound sound, AudioVoice voice)
    {
        Rl.SetSoundVolume(sound, voice.Gain);
        Rl.SetSoundPitch(sound, MathF.Max(voice.Pitch, 0.01f));
        // Raylib's pan runs from 1 (left) to 0 (right), 0.5 in the middle.
        Rl.SetSoundPan(sound, 0.5f - voice.Pan * 0.5f);
    }

    private Sound ClipSound(AudioClip clip)
    {
        if (clipSounds.TryGetValue(clip, out var existing)) return existing;
        Sound sound;
        fixed (float* samples = clip.Samples)
        {
            var wave = new Wave
            {
                // Raylib-cs names the frame count SampleCount: samples per channel.
                SampleCount = (uint)clip.samplesCount,
                SampleRate = (uint)clip.frequency,
                SampleSize = 32,
                Channels = (uint)clip.channels,
                Data = samples,
            };
            sound = Rl.LoadSoundFromWave(wave);
        }
        clipSounds.Add(clip, sound);
        return sound;
    }

    public void Dispose()
    {
        foreach (var voice in playing.ToArray()) Stop(voice);
        foreach (var sound in clipSounds.Values) Rl.UnloadSound(sound);
        clipSounds.Clear();
    }
}

using System.Numerics;

namespace Quor.Engine.Audio;

/// <summary>
/// A world's sound: the voices playing, what the listener hears of each, and a record of every sound as it started so
/// tests can read what a player would have heard. An <see cref="Output"/>, when set, makes it audible.
/// </summary>
public sealed class AudioSystem
{
    /// <summary>The record keeps this many of the latest sounds.</summary>
    public const int HeardCapacity = 1000;

    private readonly World world;
    private readonly List<AudioVoice> voices = new();
    private readonly Queue<HeardSound> heard = new();

    internal AudioSystem(World world) => this.world = world;

    public IAudioOutput? Output { get; set; }

    /// <summary>The listener's volume, 0 to 1.</summary>
    public float volume
    {
        get => volumeValue;
        set => volumeValue = Math.Clamp(value, 0f, 1f);
    }

    private float volumeValue = 1f;

    public IReadOnlyList<AudioVoice> Voices => voices;

    /// <summary>Sounds started, oldest first.</summary>
    public IReadOnlyCollection<HeardSound> Heard => heard;

    public void ClearHeard() => heard.Clear();

    internal bool IsPlaying(AudioSource source) => voices.Exists(v => v.Source == source);

    internal AudioVoice Start(AudioSource source, AudioClip clip, float volumeScale, bool oneShot)
    {
        var voice = new AudioVoice(source, clip, volumeScale, oneShot);
        Mix(voice, FindListener());
        voices.Add(voice);
        if (heard.Count == HeardCapacity) heard.Dequeue();
        heard.Enqueue(new HeardSound(world.Clock.UnscaledTime, clip.name, source.name, source.transform.position, voice.Gain, voice.Pan, oneShot));
        Output?.Play(voice);
        return voice;
    }

    internal void Stop(AudioVoice voice)
    {
        if (!voices.Remove(voice)) return;
        voice.IsFinished = true;
        Output?.Stop(voice);
    }

    internal void StopAll(AudioSource source)
    {
        foreach (var voice in voices.Where(v => v.Source == source).ToArray()) Stop(voice);
    }

    /// <summary>Once a frame, after drawing: voices move on through their clips, end, and are heard from where things now are.</summary>
    internal void Update(float unscaledDeltaTime)
    {
        var listener = FindListener();
        foreach (var voice in voices.ToArray())
        {
            voice.Position += unscaledDeltaTime * MathF.Abs(voice.Pitch);
            if (voice.Position >= voice.Clip.length)
            {
                if (!voice.Loops || voice.Clip.length <= 0)
                {
                    Stop(voice);
                    continue;
                }
                voice.Position %= voice.Clip.length;
            }
            Mix(voice, listener);
            Output?.Update(voice);
        }
    }

    private AudioListener? FindListener()
    {
        foreach (var listener in world.Objects.FindAll<AudioListener>(includeInactive: false))
            if (listener.isActiveAndEnabled) return listener;
        return null;
    }

    private void Mix(AudioVoice voice, AudioListener? listener)
    {
        var source = voice.Source;
        if (listener is null || source.mute || source.IsDestroyed)
        {
            voice.Gain = 0;
            voice.Pan = 0;
            return;
        }
        var blend = Math.Clamp(source.spatialBlend, 0f, 1f);
        var offset = source.transform.position - listener.transform.position;
        var distance = offset.Length();
        var attenuation = Attenuation(source, distance);
        voice.Gain = Math.Clamp(source.volume * voice.VolumeScale, 0f, 1f) * (1f + (attenuation - 1f) * blend) * volume;
        var side = distance > 1e-4f ? Vector3.Dot(offset / distance, listener.transform.right) : 0f;
        voice.Pan = side * blend;
    }

    /// <summary>1 up to the minimum distance, then falling as the source's roll-off says.</summary>
    public static float Attenuation(AudioSource source, float distance)
    {
        var min = MathF.Max(source.minDistance, 1e-3f);
        var max = MathF.Max(source.maxDistance, min);
        var d = Math.Clamp(distance, min, max);
        return source.rolloffMode switch
        {
            AudioRolloffMode.Linear => max > min ? 1f - (d - min) / (max - min) : 1f,
            _ => min / d,
        };
    }
}

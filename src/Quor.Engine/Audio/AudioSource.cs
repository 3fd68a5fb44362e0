namespace Quor.Engine.Audio;

/// <summary>
/// Plays clips from its object's position. <see cref="spatialBlend"/> 0 is heard the same everywhere; 1 fades with
/// distance from the listener (full up to <see cref="minDistance"/>) and pans to the side it is on.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private AudioVoice? main;

    public AudioClip? clip { get; set; }

    public float volume { get; set; } = 1f;

    public float pitch { get; set; } = 1f;

    public bool loop { get; set; }

    public bool mute { get; set; }

    /// <summary>Plays the clip as soon as the source is enabled.</summary>
    public bool playOnAwake { get; set; } = true;

    public float spatialBlend { get; set; }

    public float minDistance { get; set; } = 1f;

    public float maxDistance { get; set; } = 500f;

    public AudioRolloffMode rolloffMode { get; set; } = AudioRolloffMode.Logarithmic;

    /// <summary>A clip started by <see cref="Play"/> or <see cref="PlayOneShot"/> is still sounding.</summary>
    public bool isPlaying => World.Audio.IsPlaying(this);

    /// <summary>Seconds into the clip started by <see cref="Play"/>.</summary>
    public float time => main is { IsFinished: false } ? main.Position : 0f;

    protected internal override void OnEnable()
    {
        if (playOnAwake && clip is not null) Play();
    }

    protected internal override void OnDisable() => Stop();

    /// <summary>Starts <see cref="clip"/> from the beginning, replacing what Play started before.</summary>
    public void Play()
    {
        if (main is not null) World.Audio.Stop(main);
        main = clip is null || !isActiveAndEnabled ? null : World.Audio.Start(this, clip, 1f, oneShot: false);
    }

    /// <summary>Plays a clip once on top of whatever else plays, at this source's settings scaled by <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null || !isActiveAndEnabled) return;
        World.Audio.Start(this, oneShot, volumeScale, oneShot: true);
    }

    /// <summary>Stops everything this source plays, one-shots included.</summary>
    public void Stop()
    {
        World.Audio.StopAll(this);
        main = null;
    }
}

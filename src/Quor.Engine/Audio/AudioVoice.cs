namespace Quor.Engine.Audio;

/// <summary>One clip sounding from a source, and how loud and to which side the listener hears it this frame.</summary>
public sealed class AudioVoice
{
    internal AudioVoice(AudioSource source, AudioClip clip, float volumeScale, bool isOneShot)
    {
        Source = source;
        Clip = clip;
        VolumeScale = volumeScale;
        IsOneShot = isOneShot;
    }

    public AudioSource Source { get; }

    public AudioClip Clip { get; }

    public float VolumeScale { get; }

    public bool IsOneShot { get; }

    /// <summary>Loops while its source loops; one-shots never do.</summary>
    public bool Loops => !IsOneShot && Source.loop;

    /// <summary>Seconds into the clip.</summary>
    public float Position { get; internal set; }

    /// <summary>Loudness heard, 0 to 1, after volume, distance and the listener's volume.</summary>
    public float Gain { get; internal set; }

    /// <summary>−1 fully left, 0 centre, 1 fully right.</summary>
    public float Pan { get; internal set; }

    public float Pitch => Source.pitch;

    public bool IsFinished { get; internal set; }

    /// <summary>The output's own handle for this voice.</summary>
    public object? BackendResource { get; set; }
}

namespace Quor.Engine.Audio;

/// <summary>Where sounds are heard from: the first enabled listener on an active object. Without one nothing is heard.</summary>
public sealed class AudioListener : Behaviour
{
    /// <summary>The loudness of everything the current world plays, from 0 to 1.</summary>
    public static float volume
    {
        get => World.Current.Audio.volume;
        set => World.Current.Audio.volume = value;
    }
}

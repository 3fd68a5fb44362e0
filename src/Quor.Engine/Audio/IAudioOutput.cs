namespace Quor.Engine.Audio;

/// <summary>Makes voices audible; the window backend provides one, headless worlds have none.</summary>
public interface IAudioOutput
{
    void Play(AudioVoice voice);

    /// <summary>Called every frame while the voice sounds: its gain, pan or pitch may have changed.</summary>
    void Update(AudioVoice voice);

    void Stop(AudioVoice voice);
}

using Quor.Engine.Audio;

namespace Quor.Game.Circuits;

/// <summary>A speaker: a pulse straight from a sound part plays that sound here, heard in 3D; every pulse goes on.</summary>
public sealed class CCSoundEmitter : CircuitPart
{
    public const float MIN_DISTANCE = 50f;

    public AudioSource? audioSource;

    protected override void Start()
    {
        audioSource = gameObject.AddComponent<AudioSource>();
        audioSource.playOnAwake = false;
        audioSource.minDistance = MIN_DISTANCE;
        audioSource.spatialBlend = 1f;
    }

    public override void OnReceiveInput1(CircuitComponent circuit)
    {
        if (circuit is CCSound sound && audioSource is not null)
        {
            audioSource.clip = sound.audioClip;
            audioSource.Play();
        }
        ContinueStream(this, circuit);
    }
}

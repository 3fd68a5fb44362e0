/*
 * Names the filter response a layer keeps after filtering.
 */
namespace Quor.Engine.Audio.Synthesis;

public enum SoundFilterKind
{
    Lowpass,
    Highpass,
    Bandpass,
}

namespace Quor.Engine.Audio.Synthesis;

/// <summary>How to render a clip: its length in seconds, its overall volume, the seed of its noise and its layers, mixed.</summary>
public sealed record SoundRecipe(float Length, IReadOnlyList<SoundLayer> Layers)
{
    public const int DefaultSampleRate = 22050;

    public float Volume { get; init; } = 1f;

    public int Seed { get; init; } = 1;

    /// <summary>A looping clip (an engine) has no fade at its ends, so that it joins itself without a gap.</summary>
    public bool Loop { get; init; }

    public int SampleRate { get; init; } = DefaultSampleRate;
}

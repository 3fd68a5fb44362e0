namespace Quor.Engine.Audio.Synthesis;

/// <summary>A resonant filter whose cut-off glides from <see cref="From"/> to <see cref="To"/> hertz over its layer.</summary>
public sealed record SoundFilter(SoundFilterKind Kind, float From, float To, float Resonance = 0.7f);

using System.Numerics;

namespace Quor.Engine.Audio;

/// <summary>A sound as the listener heard it when it started: what, from where, how loud and to which side.</summary>
public readonly record struct HeardSound(float Time, string Clip, string Source, Vector3 Position, float Gain, float Pan, bool OneShot);

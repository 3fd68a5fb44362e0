using System.Numerics;
using Quor.Engine.Mathematics;

namespace Quor.Engine.Rendering;

/// <summary>One live particle: where it is, how it moves, and how far through its life it is.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public float size;
    public float age;
    public float lifetime;
    public Color color;

    /// <summary>0 when born, 1 when it dies.</summary>
    public readonly float LifeFraction => lifetime > 0 ? Math.Clamp(age / lifetime, 0f, 1f) : 1f;
}

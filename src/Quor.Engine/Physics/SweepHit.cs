using System.Numerics;

namespace Quor.Engine.Physics;

/// <summary>What a sweep met first: the collider, the point on it, its surface normal and how far the sweep got.</summary>
internal readonly record struct SweepHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance);

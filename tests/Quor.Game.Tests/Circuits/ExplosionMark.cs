using Quor.Engine;

namespace Quor.Game.Tests.Circuits;

/// <summary>Marks the explosions the bombs make in these tests.</summary>
public sealed class ExplosionMark : Behaviour;

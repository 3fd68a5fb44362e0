using Quor.Engine.Rendering;
using Quor.Network.Client;

namespace Quor.Game.Core;

/// <summary>What <see cref="GlobalEntityInstantiator"/> shares between its instances, kept per world.</summary>
public sealed class GlobalEntityInstantiatorState
{
    public GlobalEntityInstantiator? staticReference;
    public Camera? staticCameraReference;
    public Quor.Network.Client.Player? toolApplier;
}

namespace Quor.Game.Core.Content;

public enum TerrainRelief
{
    /// <summary>Rolling hills of layered noise.</summary>
    Hills,

    /// <summary>Parallel ridges with sharp crests, bent by noise.</summary>
    Dunes,
}

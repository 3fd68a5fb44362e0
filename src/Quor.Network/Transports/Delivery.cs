namespace Quor.Network.Transports;

public enum Delivery : byte
{
    /// <summary>Arrives once and in order; may be split over several packets.</summary>
    Reliable,

    /// <summary>May be lost, duplicated or reordered; must fit one packet.</summary>
    Unreliable,
}

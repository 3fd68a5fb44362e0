namespace Quor.Network.Transports;

/// <summary>A connection, a packet (in a pooled buffer) or a disconnection waiting in a <see cref="TransportEventQueue"/>.</summary>
internal readonly record struct QueuedTransportEvent(
    IConnection Connection,
    byte[]? Packet,
    int Length,
    Delivery Delivery,
    TransportCloseReason Reason,
    byte Code,
    bool IsConnect);

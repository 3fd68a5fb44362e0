/*
 * One entry of an endpoint's queue; Kind decides which optional fields matter, such as Address for
 * ConnectRequest.
 */
namespace Quor.Network.Transports;

internal readonly record struct InMemoryEvent(
    InMemoryEventKind Kind,
    InMemoryConnection Connection,
    byte[]? Packet = null,
    Delivery Delivery = Delivery.Reliable,
    TransportCloseReason Reason = TransportCloseReason.ConnectionLost,
    byte Code = 0,
    string? Address = null);

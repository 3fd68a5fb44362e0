/*
 * The server transport handles ConnectRequest itself; the other kinds reach a listener through the
 * endpoint's Deliver.
 */
namespace Quor.Network.Transports;

internal enum InMemoryEventKind : byte
{
    ConnectRequest,
    Connected,
    Received,
    Disconnected,
}

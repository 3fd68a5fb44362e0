/*
 * Why a link ended, as told to OnDisconnected; one Close yields ClosedLocally at the closing end
 * and ClosedByRemote at the other.
 */
namespace Quor.Network.Transports;

public enum TransportCloseReason : byte
{
    ClosedLocally,
    ClosedByRemote,
    ConnectFailed,
    TimedOut,
    ConnectionLost,
}

/*
 * Connects a client from a loopback address of its own, creates the password room once the client
 * reaches the master state, and keeps servicing it until disposal. Once the thread has started,
 * the client is used by that thread alone until Dispose has joined it.
 */
using System.Net;
using Quor.Network;
using Quor.Network.Client;
using Quor.Network.Hosting;
using Quor.Network.Transports;
using Quor.Network.Wire;

namespace Quor.Bench.Soak;

/// <summary>Holds the room with a password that the attackers guess at, serviced on a thread of its own.</summary>
internal sealed class LockedRoomKeeper : IDisposable
{
    private readonly RealtimeClient _client;
    private readonly Thread _thread;
    private volatile bool _stop;

    public LockedRoomKeeper(int port)
    {
        _client = new RealtimeClient(new UdpClientTransport(RealtimeServerSettings.LoopbackAddress, port, new UdpTransportSettings(), new IPAddress([127, 0, 3, 1])));
        _client.Connect(SoakBenchmark.Version, "Keeper", "keeper");
        _thread = new Thread(() =>
        {
            var created = false;
            while (!_stop)
            {
                _client.Service();
                // A false return from CreateRoom leaves the flag unset, so the next pass tries
                // again; after a true one the room is not created a second time.
                if (!created && _client.State == ClientState.ConnectedToMaster)
                    created = _client.CreateRoom(SoakBenchmark.LockedRoom, new RoomOptions { CustomProperties = new PropertyTable { ["key_room_auth_key"] = "0123456789abcdef0123456789abcdef" } });
                Thread.Sleep(5);
            }
        }) { IsBackground = true };
        _thread.Start();
    }

    public void Dispose()
    {
        _stop = true;
        // The loop must have ended before the client is disposed, or it could still call Service
        // on it.
        _thread.Join();
        _client.Dispose();
    }
}

using Quor.Network.Server;
using Quor.Network.Transports;

namespace Quor.Network.Hosting;

/// <summary>The "Realtime" settings section: where the room server listens and how it behaves.</summary>
public sealed class RealtimeServerSettings
{
    public string Address { get; set; } = "127.0.0.1";

    /// <summary>0 binds a free port; the host logs the one it got.</summary>
    public int Port { get; set; } = 7777;

    /// <summary>The loop sleeps this long when idle; it bounds the delay the server adds to every relayed message.</summary>
    public int LoopIntervalMs { get; set; } = 1;

    public RoomServerSettings Server { get; set; } = new();

    public UdpTransportSettings Udp { get; set; } = new();
}

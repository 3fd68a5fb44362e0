using System.Net;
using System.Net.Sockets;
using Quor.Network.Server;
using Quor.Network.Transports;

namespace Quor.Network.Hosting;

/// <summary>
/// Where the room server listens and how it behaves. The server process and the game's own server read it from the
/// same settings, every property under <see cref="SettingsPrefix"/> ("server-port", "server-max-rooms",
/// "server-udp-max-connections").
/// </summary>
public sealed class RealtimeServerSettings
{
    public const string SettingsPrefix = "server-";
    public const int DefaultPort = 7777;
    public const string LoopbackAddress = "127.0.0.1";

    /// <summary>Where the server process listens unless told otherwise; the game's own server stays on <see cref="LoopbackAddress"/>.</summary>
    public const string AnyAddress = "0.0.0.0";

    public string Address { get; set; } = LoopbackAddress;

    /// <summary>0 binds a free port; the host logs the one it got.</summary>
    public int Port { get; set; } = DefaultPort;

    /// <summary>The loop wakes at least this often when no packet arrives (room lists, posted actions).</summary>
    public int IdleWakeMs { get; set; } = 10;

    /// <summary>How often the log gets a line of the server's counters.</summary>
    public int CountersIntervalMs { get; set; } = 60_000;

    public RoomServerSettings Server { get; set; } = new();

    public UdpTransportSettings Udp { get; set; } = new();

    /// <summary>What is wrong with these settings, one sentence each; empty when they can be used.</summary>
    public List<string> Validate()
    {
        var errors = new List<string>();
        if (!IPAddress.TryParse(Address, out var address) || address.AddressFamily != AddressFamily.InterNetwork)
            errors.Add($"Address \"{Address}\" is not an IPv4 address.");
        if (Port is < 0 or > 65535)
            errors.Add($"Port {Port} is not between 0 and 65535.");
        if (IdleWakeMs < 1 || CountersIntervalMs < 1)
            errors.Add("IdleWakeMs and CountersIntervalMs must be at least 1.");
        if (Server.MaxEventBytes > Udp.MaxReliableMessageBytes)
            errors.Add($"MaxEventBytes ({Server.MaxEventBytes}) exceeds the transport's MaxReliableMessageBytes ({Udp.MaxReliableMessageBytes}).");
        if (Server.MaxMessageBytes > Udp.MaxReliableMessageBytes)
            errors.Add($"MaxMessageBytes ({Server.MaxMessageBytes}) exceeds the transport's MaxReliableMessageBytes ({Udp.MaxReliableMessageBytes}).");
        if (Server.MaxPlayersPerRoom is < 1 or > 255 || Server.MaxConnectionsPerAddress < 1 || Udp.MaxConnections < 1)
            errors.Add("MaxPlayersPerRoom (1 to 255), MaxConnectionsPerAddress and MaxConnections must be positive.");
        return errors;
    }
}

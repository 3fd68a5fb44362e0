namespace Quor.Network.Transports;

/// <summary>LiteNetLib settings shared by the UDP server and client transports.</summary>
public sealed class UdpTransportSettings
{
    /// <summary>Protocol name both ends must agree on before a connection is accepted (not a secret).</summary>
    public string ConnectionKey { get; set; } = "quor-realtime-1";

    /// <summary>The library's own update and send period; the server also flushes after every poll.</summary>
    public int UpdateTimeMs { get; set; } = 15;

    public int DisconnectTimeoutMs { get; set; } = 5000;

    /// <summary>Server only: further connection requests are rejected.</summary>
    public int MaxConnections { get; set; } = 4096;

    /// <summary>Caps how large a reliable message the library reassembles before we ever see it.</summary>
    public int MaxReliableMessageBytes { get; set; } = 1024 * 1024;
}

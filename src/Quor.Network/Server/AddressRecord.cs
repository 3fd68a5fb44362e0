namespace Quor.Network.Server;

/// <summary>
/// What the server remembers of one network address across its connections: how many it holds, its shared rate
/// limits, and its back-offs. Reconnecting resets none of it.
/// </summary>
internal sealed class AddressRecord(string address, TokenBucket messages, TokenBucket bytes)
{
    public string Address => address;

    public int Connections { get; set; }

    public TokenBucket Messages => messages;

    public TokenBucket Bytes => bytes;

    /// <summary>New connections are refused until then.</summary>
    public Backoff Connecting { get; } = new();

    /// <summary>Password attempts are refused until then.</summary>
    public Backoff Passwords { get; } = new();

    /// <summary>Wrong passwords since the last right one or the last back-off.</summary>
    public int WrongPasswords { get; set; }

    /// <summary>When the address last had a connection; it is forgotten some time after.</summary>
    public long LastSeenMs { get; set; }
}

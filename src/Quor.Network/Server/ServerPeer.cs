using Quor.Network.Transports;
using Quor.Network.Wire;

namespace Quor.Network.Server;

/// <summary>The server's view of one connection: who it claims to be, where it is, what it may still send.</summary>
internal sealed class ServerPeer(IConnection connection, AddressRecord address, TokenBucket messages, TokenBucket bytes)
{
    public Outbox Outbox { get; } = new(connection);

    public IConnection Connection => connection;

    public AddressRecord Address => address;

    public TokenBucket Messages => messages;

    public TokenBucket Bytes => bytes;

    public bool HasSaidHello => Lobby is not null;

    public string? NickName { get; set; }

    public string? UserId { get; set; }

    public PropertyTable Properties { get; } = new();

    /// <summary>The lobby of the peer's version; set by its hello.</summary>
    public Lobby? Lobby { get; set; }

    /// <summary>Whether the peer joined the lobby and receives its room list.</summary>
    public bool ListensToLobby { get; set; }

    public Room? Room { get; set; }

    public int ActorNumber { get; set; } = -1;

    public bool IsClosed { get; set; }

    /// <summary>When the peer was last sent the whole room list; a peer asks for it again at most once per list interval.</summary>
    public long? ListSentAtMs { get; set; }

    /// <summary>Set while the peer waits in the server's list of outboxes to flush.</summary>
    public bool FlushPending { get; set; }
}

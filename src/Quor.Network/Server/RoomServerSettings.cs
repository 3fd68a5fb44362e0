namespace Quor.Network.Server;

/// <summary>Limits and rules of the room server. Bound from the "Realtime:Server" settings section by the host.</summary>
public sealed class RoomServerSettings
{
    /// <summary>Upper bound for a room's size; a room asking for 0 players gets this many.</summary>
    public int MaxPlayersPerRoom { get; set; } = 64;

    public int MaxRooms { get; set; } = 10_000;

    /// <summary>Room names, versions, nicknames and user ids longer than this cost the connection.</summary>
    public int MaxNameLength { get; set; } = 64;

    /// <summary>The same for method names and resource paths.</summary>
    public int MaxIdentifierLength { get; set; } = 256;

    public int MaxPropertiesPerTable { get; set; } = 128;

    /// <summary>Buffered calls and instantiations kept per room; a buffered send beyond this is refused.</summary>
    public int MaxBufferedEvents { get; set; } = 20_000;

    public long MaxBufferedBytes { get; set; } = 16L * 1024 * 1024;

    /// <summary>Largest single message a client may send; larger ones cost the connection.</summary>
    public int MaxMessageBytes { get; set; } = 64 * 1024;

    /// <summary>Largest state values of one view; relayed state must fit one datagram with its header.</summary>
    public int MaxStateBytes { get; set; } = 900;

    public int MaxViewsPerInstantiation { get; set; } = 64;

    /// <summary>Sustained messages per second per connection; the burst allows a map's worth of spawns at once.</summary>
    public double MessagesPerSecond { get; set; } = 1_000;

    public double MessageBurst { get; set; } = 20_000;

    public double BytesPerSecond { get; set; } = 1024 * 1024;

    public double ByteBurst { get; set; } = 8 * 1024 * 1024;

    public int RoomListIntervalMs { get; set; } = 1_000;

    public int MaxListedRooms { get; set; } = 500;

    /// <summary>Room property compared with the key a joining client sends; its value is never shown to clients.</summary>
    public string RoomAuthKeyProperty { get; set; } = "key_room_auth_key";

    /// <summary>What clients see instead of a non-empty auth key (so they can tell that a room has a password).</summary>
    public string HiddenAuthKeyValue { get; set; } = "*";

    /// <summary>Player properties only the server writes (staff status); clients' writes to them are ignored.</summary>
    public string[] ServerOnlyPlayerKeys { get; set; } = ["admin"];
}

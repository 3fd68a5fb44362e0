namespace Quor.Network.Server;

/// <summary>Limits and rules of the room server, read from the "server-" settings (<see cref="Hosting.RealtimeServerSettings"/>).</summary>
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

    /// <summary>Encoded size of one player's property table; a change that would make it larger is refused.</summary>
    public int MaxPlayerPropertiesBytes { get; set; } = 4 * 1024;

    /// <summary>The same for a room's table.</summary>
    public int MaxRoomPropertiesBytes { get; set; } = 16 * 1024;

    /// <summary>The same for the part of a room's table that the lobby's room list shows.</summary>
    public int MaxLobbyPropertiesBytes { get; set; } = 1024;

    /// <summary>
    /// Largest event the server sends; the room list stops short of it, and the other limits keep every event
    /// below it. It must not exceed what the transport carries in one reliable message.
    /// </summary>
    public int MaxEventBytes { get; set; } = 1024 * 1024;

    /// <summary>Live network views of one room; an instantiation beyond this is refused.</summary>
    public int MaxViewsPerRoom { get; set; } = 50_000;

    /// <summary>Buffered calls and instantiations kept per room; a buffered send beyond this is refused.</summary>
    public int MaxBufferedEvents { get; set; } = 20_000;

    public long MaxBufferedBytes { get; set; } = 16L * 1024 * 1024;

    /// <summary>Largest single message a client may send; larger ones cost the connection.</summary>
    public int MaxMessageBytes { get; set; } = 64 * 1024;

    /// <summary>Largest state values of one view; relayed state must fit one datagram with its header.</summary>
    public int MaxStateBytes { get; set; } = 900;

    public int MaxViewsPerInstantiation { get; set; } = 64;

    /// <summary>
    /// Sustained messages per second per connection. Clients pace themselves below the limits the welcome announces,
    /// so the burst only has to absorb the bunching of packets on the way; it also bounds what one flood costs.
    /// </summary>
    public double MessagesPerSecond { get; set; } = 1_000;

    public double MessageBurst { get; set; } = 2_000;

    public double BytesPerSecond { get; set; } = 1024 * 1024;

    public double ByteBurst { get; set; } = 8 * 1024 * 1024;

    /// <summary>Shared by all connections of one address, so that reconnecting resets nothing.</summary>
    public double AddressMessagesPerSecond { get; set; } = 2_000;

    public double AddressMessageBurst { get; set; } = 4_000;

    public double AddressBytesPerSecond { get; set; } = 2 * 1024 * 1024;

    public double AddressByteBurst { get; set; } = 16 * 1024 * 1024;

    /// <summary>Connections one address may hold at once; further ones are closed at once.</summary>
    public int MaxConnectionsPerAddress { get; set; } = 16;

    /// <summary>
    /// After a connection is cut for flooding or breaking the protocol, its address may not connect for this long,
    /// doubling with each further offence up to <see cref="MaxBackoffMs"/>.
    /// </summary>
    public int BackoffMs { get; set; } = 1_000;

    public int MaxBackoffMs { get; set; } = 60_000;

    /// <summary>Wrong room passwords from one address before it must wait; the wait doubles like the back-off above.</summary>
    public int MaxPasswordAttempts { get; set; } = 5;

    public int PasswordBackoffMs { get; set; } = 5_000;

    /// <summary>How long an address without connections that offended is remembered; a polite one goes once its limits refill.</summary>
    public int AddressMemoryMs { get; set; } = 10 * 60_000;

    /// <summary>
    /// Addresses without connections remembered at most; beyond it those seen longest ago are forgotten first, so that an
    /// attacker with endless addresses cannot fill the server's memory.
    /// </summary>
    public int MaxRememberedAddresses { get; set; } = 4096;

    /// <summary>Entries of a join-random filter; more cost the connection.</summary>
    public int MaxJoinRandomFilterEntries { get; set; } = 8;

    /// <summary>Rooms one join-random request looks at, from a random starting point.</summary>
    public int MaxJoinRandomScan { get; set; } = 1_000;

    public int RoomListIntervalMs { get; set; } = 1_000;

    public int MaxListedRooms { get; set; } = 500;

    /// <summary>Room property compared with the key a joining client sends; its value is never shown to clients.</summary>
    public string RoomAuthKeyProperty { get; set; } = "key_room_auth_key";

    /// <summary>What clients see instead of a non-empty auth key (so they can tell that a room has a password).</summary>
    public string HiddenAuthKeyValue { get; set; } = "*";

    /// <summary>Player properties only the server writes (staff status); clients' writes to them are ignored.</summary>
    public string[] ServerOnlyPlayerKeys { get; set; } = [AdminKey, RoleKey];

    /// <summary>Set from a valid staff ticket: true for the roles of <see cref="AdminRoles"/>.</summary>
    public const string AdminKey = "admin";

    /// <summary>Set from a valid staff ticket: the role the add-on server vouched for.</summary>
    public const string RoleKey = "role";

    /// <summary>
    /// The key staff tickets are signed with, shared with the add-on server; empty: no ticket is taken. The hosts fill
    /// it in from the shared "staff-key" setting.
    /// </summary>
    public string StaffKey { get; set; } = "";

    /// <summary>Roles that may kick or ban: their players get "admin" = true.</summary>
    public string[] AdminRoles { get; set; } = ["roomsentinel", "moderator", "admin"];

    /// <summary>Roles whose ban call (<see cref="BanCall"/>) the server also records against the banned device.</summary>
    public string[] BanRoles { get; set; } = ["moderator", "admin"];

    /// <summary>The game's call that bans its one recipient; its first argument is the reason.</summary>
    public string BanCall { get; set; } = "BanStorage";

    /// <summary>The file of the devices this server refuses; empty: bans last as long as the server.</summary>
    public string BanFile { get; set; } = "";

    /// <summary>Where the hosts keep <see cref="BanFile"/> in their data folder unless told otherwise.</summary>
    public const string DefaultBanFileName = "server-bans.json";

    /// <summary>Fills in the staff key and the ban file from the data folder where they are not set.</summary>
    public void ApplyStaffDefaults(string staffKey, string dataRoot)
    {
        StaffKey = staffKey;
        if (BanFile.Length == 0) BanFile = Path.Combine(dataRoot, DefaultBanFileName);
    }

    /// <summary>Room properties fixed when the room is created; later writes that change them are refused.</summary>
    public string[] FixedRoomKeys { get; set; } = ["key_allow_pvp", "key_allow_exp_guns", "key_max_props", "key_max_vehicles", "key_max_npcs"];

    /// <summary>Room properties that only the master client may change.</summary>
    public string[] MasterOnlyRoomKeys { get; set; } = ["key_map", "key_in_game_mode"];
}

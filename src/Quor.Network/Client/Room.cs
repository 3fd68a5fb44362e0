/*
 * Keeps one room's description and its players. Name, size, visibility and lobby keys are set once
 * at construction, while the properties, master id and player list can change later through
 * internal members. The player list starts empty, so players must be added after construction.
 */
using Quor.Network.Wire;

namespace Quor.Network.Client;

/// <summary>The room this client is in, as the server last described it.</summary>
public sealed class Room
{
    private readonly SortedDictionary<int, Player> _players = new();

    internal Room(string name, int maxPlayers, bool isVisible, PropertyTable properties, string[] lobbyProperties, int masterClientId)
    {
        Name = name;
        MaxPlayers = maxPlayers;
        IsVisible = isVisible;
        CustomProperties = properties.Freeze();
        LobbyProperties = lobbyProperties;
        MasterClientId = masterClientId;
    }

    public string Name { get; }

    public int MaxPlayers { get; }

    public bool IsVisible { get; }

    public PropertyTable CustomProperties { get; internal set; }

    public IReadOnlyList<string> LobbyProperties { get; }

    public int MasterClientId { get; internal set; }

    /// <summary>
    /// Looked up on each read, so it follows MasterClientId and is null while that actor is not in
    /// the list.
    /// </summary>
    public Player? MasterClient => GetPlayer(MasterClientId);

    /// <summary>The players by actor number, the local one included.</summary>
    public IReadOnlyDictionary<int, Player> Players => _players;

    public int PlayerCount => _players.Count;

    public Player? GetPlayer(int actorNumber) => _players.GetValueOrDefault(actorNumber);

    /// <summary>
    /// Adding an actor number already present replaces that player instead of throwing.
    /// </summary>
    internal void AddPlayer(Player player) => _players[player.ActorNumber] = player;

    internal void RemovePlayer(int actorNumber) => _players.Remove(actorNumber);
}

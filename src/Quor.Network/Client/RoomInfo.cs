using Quor.Network.Wire;

namespace Quor.Network.Client;

/// <summary>An entry of the lobby's room list.</summary>
public sealed record RoomInfo(string Name, int PlayerCount, int MaxPlayers, PropertyTable CustomProperties);

using Quor.Network.Wire;

namespace Quor.Network;

/// <summary>How a room is created: its size, whether the lobby lists it, its properties and which of them the lobby shows.</summary>
public sealed class RoomOptions
{
    /// <summary>0 means the server's maximum.</summary>
    public byte MaxPlayers { get; set; }

    public bool IsVisible { get; set; } = true;

    public PropertyTable CustomProperties { get; set; } = new();

    /// <summary>Property keys the lobby's room list shows, in this order.</summary>
    public string[] LobbyProperties { get; set; } = [];

    internal void WriteTo(WireWriter writer)
    {
        writer.WriteByte(MaxPlayers);
        writer.WriteBool(IsVisible);
        writer.WriteTable(CustomProperties);
        writer.WriteStrings(LobbyProperties);
    }

    internal static RoomOptions ReadFrom(ref WireReader reader) => new()
    {
        MaxPlayers = reader.ReadByte(),
        IsVisible = reader.ReadBool(),
        CustomProperties = reader.ReadTable(),
        LobbyProperties = reader.ReadStrings(),
    };
}

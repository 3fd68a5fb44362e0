using Quor.Network.Wire;

namespace Quor.Game.Net.Platform;

/// <summary>The current room's properties: read as last delivered, written by submitting the whole table with one key changed.</summary>
public static class RoomPropertyManager
{
    /// <summary>The server merges the table and delivers it to every peer, this one included; nothing changes here until then.</summary>
    public static void SetProperty(string key, object? value)
    {
        var client = NetworkBridge.For(World.Current).Client;
        if (client?.CurrentRoom is not { } room) return;
        var table = new PropertyTable(room.CustomProperties) { [key] = value };
        client.SetRoomProperties(table);
    }

    /// <summary>The value under the key in the current room, or null (also outside a room).</summary>
    public static object? GetProperty(string key) => NetworkBridge.For(World.Current).Client?.CurrentRoom?.CustomProperties[key];
}

using Quor.Network;
using Quor.Network.Client;
using Quor.Network.Transports;

namespace Quor.Testing.Network;

/// <summary>Whole headless worlds as peers of a <see cref="TestServer"/>, each speaking through the game's bridge.</summary>
public static class TestServerWorlds
{
    /// <summary>
    /// A headless world whose bridge uses a client of this server (on <paramref name="transport"/> if given); it is
    /// stepped with the server.
    /// </summary>
    public static NetworkedWorld AddWorld(this TestServer server, string name, IClientTransport? transport = null)
    {
        var world = new NetworkedWorld(name, server.CreateClient(transport));
        // A frame per step of the server's clock, so that the time of a state and of a frame agree.
        if (!server.IsUdp) world.Test.FrameTime = (float)TestServer.StepTime.TotalSeconds;
        return server.StepWith(world);
    }

    /// <summary>Worlds made with the given names connect; the first creates the room, the others join in order.</summary>
    public static NetworkedWorld[] JoinRoomWithWorlds(this TestServer server, string roomName, params string[] names) =>
        server.JoinRoomWithWorlds(roomName, new RoomOptions(), names);

    /// <summary>The same, the room created with <paramref name="options"/>.</summary>
    public static NetworkedWorld[] JoinRoomWithWorlds(this TestServer server, string roomName, RoomOptions options, params string[] names)
    {
        var worlds = names.Select(name => server.AddWorld(name)).ToArray();
        foreach (var world in worlds)
        {
            world.Connect();
            server.RunUntil(() => world.Client.State == ClientState.ConnectedToMaster, $"{world.Name} connects");
            if (world == worlds[0])
                world.Client.CreateRoom(roomName, options);
            else
                world.Client.JoinRoom(roomName);
            server.RunUntil(() => world.Client.InRoom, $"{world.Name} joins {roomName}");
        }
        server.RunUntil(() => worlds.All(w => w.Client.CurrentRoom?.PlayerCount == worlds.Length), "every world sees every other");
        return worlds;
    }
}

using Quor.Testing.Network;

namespace Quor.Testing.Frontend;

/// <summary>Players at the main menu of one room server, each brought to the lobby; they go with the server.</summary>
public sealed class MenuPlayers(TestServer server) : IDisposable
{
    private readonly List<MenuPeer> peers = new();

    public TestServer Server => server;

    /// <summary>A returning player at the menu, once the menu has reached the lobby.</summary>
    public MenuPeer AtMenu(string name)
    {
        var peer = new MenuPeer(server, name);
        peers.Add(peer);
        server.RunUntil(() => peer.InLobby, $"{name} reaches the lobby");
        return peer;
    }

    public void Dispose()
    {
        foreach (var peer in peers) peer.Dispose();
        server.Dispose();
    }
}

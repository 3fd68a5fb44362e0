using System.Net;
using System.Net.Sockets;

namespace Quor.App.Tests;

/// <summary>
/// Two copies of the game on one machine, each started fresh as a new player starts it: the first runs the room
/// server, creates a room from the menu and walks; the second finds the room in its list, joins it and looks at the
/// first one's body, then leaves.
/// </summary>
[Collection(WindowCollection.Name)]
public class TwoCopiesTests
{
    private const string Room = "Quor Demo";

    private static readonly (string Role, string[] Shots)[] Screens =
        [("host", ["menu", "create-room", "sandbox"]), ("guest", ["menu", "room-list", "sandbox"])];
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(150);

    [DisplayFact]
    public void A_second_copy_joins_the_room_the_first_created_from_its_room_list_and_sees_the_host_walk()
    {
        var port = FreeUdpPort().ToString();
        var data = Path.Combine(Path.GetTempPath(), "quor-two-" + Guid.NewGuid().ToString("N"));
        var shots = Screens.SelectMany(s => s.Shots.Select(name => Screenshot.PathOf(ShotName(s.Role, name)))).ToArray();
        try
        {
            using var host = AppProcess.Start(Args("host", port, data));
            Assert.True(host.WaitForOutput("Event: Joined Room", Patience), "the host never got into its room:\n" + host.Output + host.Errors);
            using var guest = AppProcess.Start(Args("guest", port, data));

            guest.WaitForExit(Patience);
            host.WaitForExit(Patience);

            var both = "the guest:\n" + guest.Output + guest.Errors + "\nthe host:\n" + host.Output + host.Errors;
            Assert.True(guest.Output.Contains("script: done"), both);
            Assert.True(host.Output.Contains("script: done"), both);
            Assert.Contains("Guest</color> left", host.Output);
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }

        Assert.All(shots, path => Assert.True(Screenshot.Load(path).DistinctColours > 300, $"{path} looks blank"));
    }

    private static string[] Args(string role, string port, string data) =>
    [
        "--scene", "Menu", "--data-dir", Path.Combine(data, role), "--server-port", port, "--width", "960", "--height", "540",
        "--script", $"{(role == "host" ? "host" : "join")}:{Room}", "--script-shots", Path.Combine(Screenshot.Folder, ShotName(role, "")),
        "--script-nickname", role == "host" ? "Host" : "Guest",
    ];

    private static string ShotName(string role, string name) => $"two-copies-{role}-{name}";

    private static int FreeUdpPort()
    {
        using var socket = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)socket.Client.LocalEndPoint!).Port;
    }
}

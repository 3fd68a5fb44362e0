using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Numerics;
using System.Text.RegularExpressions;

namespace Quor.App.Tests;

/// <summary>
/// Two copies of the game on one machine, each started fresh as a new player starts it: the first runs the room
/// server and creates a room from the menu; the second finds the room in its list and joins it.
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
            using var host = AppProcess.Start(Args("host", "host", port, data));
            Assert.True(host.WaitForOutput("Event: Joined Room", Patience), "the host never got into its room:\n" + host.Output + host.Errors);
            using var guest = AppProcess.Start(Args("guest", "join", port, data));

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

    /// <summary>
    /// The host puts a prop down; the guest walks up to it, takes it with the gravity gun and carries it round itself.
    /// At the same moments both log where their copy of the prop is and take a screenshot: the host sees it where the
    /// guest has it, a moment behind.
    /// </summary>
    [DisplayFact]
    public void A_prop_the_guest_carries_is_where_the_guest_has_it_in_the_hosts_window()
    {
        var port = FreeUdpPort().ToString();
        var data = Path.Combine(Path.GetTempPath(), "quor-carry-" + Guid.NewGuid().ToString("N"));
        var shots = new[] { "host", "guest" }.SelectMany(role => Enumerable.Range(1, 3).Select(shot => Screenshot.PathOf($"carry-{role}-prop-{shot}"))).ToArray();
        string hostOutput, guestOutput;
        try
        {
            using var host = AppProcess.Start(Args("host", "show", port, data, "carry"));
            Assert.True(host.WaitForOutput("Event: Joined Room", Patience), "the host never got into its room:\n" + host.Output + host.Errors);
            using var guest = AppProcess.Start(Args("guest", "carry", port, data, "carry"));
            guest.WaitForExit(Patience);
            host.WaitForExit(Patience);
            (hostOutput, guestOutput) = (host.Output, guest.Output);
            var both = "the guest:\n" + guestOutput + guest.Errors + "\nthe host:\n" + hostOutput + host.Errors;
            Assert.True(guestOutput.Contains("script: done") && hostOutput.Contains("script: done"), both);
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }

        var (seen, carried) = (PropPositions(hostOutput), PropPositions(guestOutput));
        Assert.Equal(3, carried.Length);
        Assert.True(Vector3.Distance(carried[0], carried[^1]) > 1.5f, $"the prop was hardly carried: {string.Join(", ", carried)}");
        // A moment behind: the guest turns at 40° a second with the prop about 3 m away.
        Assert.All(seen.Zip(carried), pair => Assert.InRange(Vector3.Distance(pair.First, pair.Second), 0, 0.6f));
        Assert.All(shots, path => Assert.True(Screenshot.Load(path).DistinctColours > 300, $"{path} looks blank"));
    }

    private static Vector3[] PropPositions(string output) => output.Split('\n')
        .Select(line => Regex.Match(line, @"script: shot \d+ prop at (\S+) (\S+) (\S+)"))
        .Where(m => m.Success)
        .Select(m => new Vector3(Coordinate(m.Groups[1]), Coordinate(m.Groups[2]), Coordinate(m.Groups[3])))
        .ToArray();

    private static float Coordinate(Group group) => float.Parse(group.Value, CultureInfo.InvariantCulture);

    private static string[] Args(string role, string script, string port, string data, string scenario = "two-copies") =>
    [
        "--scene", "Menu", "--data-dir", Path.Combine(data, role), "--server-port", port, "--width", "960", "--height", "540",
        "--script", $"{script}:{Room}", "--script-shots", Path.Combine(Screenshot.Folder, $"{scenario}-{role}-"),
        "--script-nickname", role == "host" ? "Host" : "Guest",
    ];

    private static string ShotName(string role, string name) => $"two-copies-{role}-{name}";

    private static int FreeUdpPort()
    {
        using var socket = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)socket.Client.LocalEndPoint!).Port;
    }
}

/*
 * Passes command-line flags through AppSettings.ParseFlags and AppNetwork.OwnServer and inspects
 * the RealtimeServerSettings that come out. The tests share this path through Own. The rows of
 * Limits pair a flag with a function that reads one setting back, while the failing cases expect a
 * FormatException that names the flag or the setting.
 */
using Quor.Engine;
using Quor.Network.Hosting;

namespace Quor.App.Tests;

/// <summary>The game's own room server takes its settings from the same keys as the server process.</summary>
public class AppNetworkTests
{
    private static RealtimeServerSettings Own(params string[] flags) => AppNetwork.OwnServer(AppSettings.ParseFlags(flags));

    /// <summary>
    /// Expected values are boxed, so a literal needs the type of its setting: 1000L for a long and
    /// 50.0 for a double, because a boxed int does not equal a boxed long.
    /// </summary>
    public static TheoryData<string, string, Func<RealtimeServerSettings, object>, object> Limits => new()
    {
        { "--server-port", "7800", s => s.Port, 7800 },
        { "--server-counters-interval-ms", "5000", s => s.CountersIntervalMs, 5000 },
        { "--server-max-players-per-room", "8", s => s.Server.MaxPlayersPerRoom, 8 },
        { "--server-max-buffered-bytes", "1000", s => s.Server.MaxBufferedBytes, 1000L },
        { "--server-messages-per-second", "50", s => s.Server.MessagesPerSecond, 50.0 },
        { "--server-address-memory-ms", "1000", s => s.Server.AddressMemoryMs, 1000 },
        { "--server-only-player-keys", "admin,mod", s => s.Server.ServerOnlyPlayerKeys, new[] { "admin", "mod" } },
        { "--server-udp-disconnect-timeout-ms", "2000", s => s.Udp.DisconnectTimeoutMs, 2000 },
    };

    [Theory]
    [MemberData(nameof(Limits))]
    public void A_room_server_setting_reaches_the_embedded_server(string flag, string value, Func<RealtimeServerSettings, object> read, object expected) =>
        Assert.Equal(expected, read(Own(flag, value)));

    [Fact]
    public void The_embedded_server_keeps_the_defaults_and_listens_on_this_machine_only()
    {
        // The flag asks for every network interface, yet the loopback address has to win.
        var own = Own("--server-address", "0.0.0.0");
        Assert.Equal(RealtimeServerSettings.LoopbackAddress, own.Address);
        Assert.Equal(RealtimeServerSettings.DefaultPort, own.Port);
        Assert.Equal(new Network.Server.RoomServerSettings().MaxRooms, own.Server.MaxRooms);
    }

    [Theory]
    [InlineData("--server-port", "0", "--server-port")]
    [InlineData("--server-port", "70000", "--server-port")]
    [InlineData("--server-max-players-per-room", "0", "MaxPlayersPerRoom")]
    [InlineData("--server-max-event-bytes", "4194304", "MaxEventBytes")]
    public void A_limit_the_server_cannot_use_is_named(string flag, string value, string named)
    {
        // Port errors name the flag, limit errors name the property. 70000 lies above 65535, the
        // highest port number.
        var error = Assert.Throws<FormatException>(() => Own(flag, value));
        Assert.Contains(named, error.Message);
    }
}

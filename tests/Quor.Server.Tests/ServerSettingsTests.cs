using Quor.Network.Hosting;

namespace Quor.Server.Tests;

/// <summary>The server process reads the game's settings: the same file, QUOR_ environment variables and flags.</summary>
public class ServerSettingsTests
{
    private static readonly Dictionary<string, string?> NoEnvironment = new();

    [Fact]
    public void Without_settings_the_server_listens_on_every_address_on_the_default_port()
    {
        var settings = ServerSettings.Read([], NoEnvironment);
        Assert.Equal((RealtimeServerSettings.AnyAddress, RealtimeServerSettings.DefaultPort), (settings.Address, settings.Port));
    }

    [Theory]
    [InlineData("--address", "127.0.0.1", "--port", "9000")]
    [InlineData("--address=127.0.0.1", "--port=9000")]
    [InlineData("--server-address", "127.0.0.1", "--server-port", "9000")]
    public void The_short_flags_are_the_game_s_server_keys(params string[] args)
    {
        var settings = ServerSettings.Read(args, NoEnvironment);
        Assert.Equal(("127.0.0.1", 9000), (settings.Address, settings.Port));
    }

    [Fact]
    public void Limits_come_from_the_file_then_the_environment_then_the_flags()
    {
        var file = Path.GetTempFileName();
        try
        {
            File.WriteAllText(file, """{ "server-max-rooms": 5, "server-max-players-per-room": 16, "server-fixed-room-keys": ["key_map"] }""");
            var environment = new Dictionary<string, string?> { ["QUOR_SETTINGS"] = file, ["QUOR_SERVER_MAX_PLAYERS_PER_ROOM"] = "12", ["QUOR_SERVER_UDP_MAX_CONNECTIONS"] = "100" };
            var settings = ServerSettings.Read(["--server-max-players-per-room", "10"], environment);

            Assert.Equal(5, settings.Server.MaxRooms);
            Assert.Equal(10, settings.Server.MaxPlayersPerRoom);
            Assert.Equal(100, settings.Udp.MaxConnections);
            Assert.Equal(["key_map"], settings.Server.FixedRoomKeys);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Theory]
    [InlineData("Port 70000", "--port", "70000")]
    [InlineData("\"::1\"", "--address", "::1")]
    [InlineData("server-max-rooms", "--server-max-rooms", "lots")]
    [InlineData("MaxEventBytes", "--server-max-event-bytes", "4194304")]
    [InlineData("stray", "stray")]
    public void Settings_it_cannot_use_are_named_and_the_server_exits_with_code_2(string named, params string[] args)
    {
        var errors = new StringWriter();
        Assert.Equal(2, ServerRunner.Run(args, errors));
        Assert.Contains(named, errors.ToString());
    }
}

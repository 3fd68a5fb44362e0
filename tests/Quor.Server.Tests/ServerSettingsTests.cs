/*
 * Checks how command-line flags, environment variables and a settings file become the settings of
 * the realtime server and the add-on server. Most tests call ServerSettings directly with an
 * explicit environment dictionary and compare the resulting values. Those that use a data folder
 * read it more than once, to show that generated secrets are kept there between reads. The last
 * test goes through ServerRunner to check the exit code and error text for settings it refuses.
 */
using Quor.Addons;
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

    /// <summary>
    /// The same two values in three spellings: flag and value as separate arguments, joined by "=",
    /// and under the full key name.
    /// </summary>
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
            // QUOR_SETTINGS names the file to read; the other variables are setting keys in upper
            // case, with underscores for hyphens and the QUOR_ prefix. Players per room is set in
            // all three places (16 in the file, 12 here, 10 as a flag) and the flag's 10 must win.
            // Max rooms is only in the file and the UDP limit only here, so both must come through
            // untouched.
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

    [Fact]
    public void The_add_on_server_listens_on_every_address_on_its_port_and_keeps_its_files_and_token_in_the_data_folder()
    {
        // The folder is only named here, not created; reading the settings has to create it, or
        // the delete in the finally block would throw.
        var root = Path.Combine(Path.GetTempPath(), "quor-server-" + Guid.NewGuid().ToString("N"));
        try
        {
            var first = ServerSettings.ReadAddons(["--data-dir", root], NoEnvironment);
            var second = ServerSettings.ReadAddons(["--data-dir", root, "--addons-port", "9001"], NoEnvironment);

            Assert.Equal((AddonServerSettings.AnyAddress, AddonServerSettings.DefaultPort), (first.Address, first.Port));
            Assert.Equal(Path.Combine(root, AddonServerSettings.DefaultStorageFolder), first.Storage);
            // Neither call is given a token, so equal values mean the second read found the one
            // the first had stored.
            Assert.Equal(first.Token, second.Token);
            Assert.Equal(9001, second.Port);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void Both_servers_share_one_staff_key_kept_in_the_data_folder_unless_the_setting_gives_it()
    {
        var root = Path.Combine(Path.GetTempPath(), "quor-server-" + Guid.NewGuid().ToString("N"));
        try
        {
            string[] args = ["--data-dir", root];
            var (realtime, addons) = (ServerSettings.Read(args, NoEnvironment), ServerSettings.ReadAddons(args, NoEnvironment));
            ServerSettings.ShareStaffKey(args, realtime, addons, NoEnvironment);
            var again = ServerSettings.Read(args, NoEnvironment);
            // New settings objects on the same folder stand for a restart: the key must be the one
            // stored by the first call, not a new one.
            ServerSettings.ShareStaffKey(args, again, ServerSettings.ReadAddons(args, NoEnvironment), NoEnvironment);
            var given = ServerSettings.Read(args, NoEnvironment);
            // An explicit key takes precedence even though the folder already holds a stored one.
            ServerSettings.ShareStaffKey([.. args, "--staff-key", "mine"], given, new AddonServerSettings(), NoEnvironment);

            Assert.Equal(32, addons.StaffKey.Length);
            Assert.Equal(addons.StaffKey, realtime.Server.StaffKey);
            Assert.Equal(addons.StaffKey, again.Server.StaffKey);
            Assert.Equal("mine", given.Server.StaffKey);
            Assert.Equal(Path.Combine(root, Quor.Network.Server.RoomServerSettings.DefaultBanFileName), realtime.Server.BanFile);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void A_given_token_and_storage_are_used_as_they_are()
    {
        // The token comes from the environment and the other two values from flags, so one read
        // combines both sources.
        var environment = new Dictionary<string, string?> { ["QUOR_ADDONS_TOKEN"] = "secret" };
        var settings = ServerSettings.ReadAddons(["--addons-storage", "/srv/quor", "--addons-max-upload-bytes", "1000"], environment);
        Assert.Equal(("secret", "/srv/quor", 1000), (settings.Token, settings.Storage, settings.MaxUploadBytes));
    }

    /// <summary>
    /// The first value is text the error must contain. A value that is not a number ("lots") is
    /// reported by its setting key, while numbers out of range are reported in other words, such as
    /// MaxEventBytes or ReportThreshold; changing those messages breaks these cases.
    /// </summary>
    [Theory]
    [InlineData("Port 70000", "--port", "70000")]
    [InlineData("\"::1\"", "--address", "::1")]
    [InlineData("server-max-rooms", "--server-max-rooms", "lots")]
    [InlineData("MaxEventBytes", "--server-max-event-bytes", "4194304")]
    [InlineData("stray", "stray")]
    [InlineData("Add-on server port 70000", "--addons-port", "70000")]
    [InlineData("ReportThreshold", "--addons-report-threshold", "0")]
    public void Settings_it_cannot_use_are_named_and_the_server_exits_with_code_2(string named, params string[] args)
    {
        var errors = new StringWriter();
        Assert.Equal(2, ServerRunner.Run(args, TextWriter.Null, errors));
        Assert.Contains(named, errors.ToString());
    }
}

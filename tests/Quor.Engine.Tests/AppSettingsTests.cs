/*
 * Pins how AppSettings collects settings from a file, the environment and command-line flags, and
 * how Bind copies them onto typed options. The precedence test gives the same name in several
 * sources, and the Bind tests go through Bound, which fills a fresh ServerOptions under the prefix
 * "server-". Values are stored first and converted when read or bound, so the tests for bad values
 * expect a FormatException at that point, with the key in its message.
 */
namespace Quor.Engine.Tests;

public class AppSettingsTests
{
    [Fact]
    public void Flags_override_the_environment_which_overrides_the_file()
    {
        var file = Path.GetTempFileName();
        try
        {
            File.WriteAllText(file, "{\"width\": 800, \"height\": 600, \"room-server\": \"10.0.0.1\", \"fullscreen\": false}");
            // QUOR_SETTINGS names the file to load, and QUOR_HEIGHT supplies "height" without its
            // prefix. PATH lacks the prefix and must not become a setting.
            var environment = new Dictionary<string, string?> { ["QUOR_SETTINGS"] = file, ["QUOR_HEIGHT"] = "700", ["PATH"] = "/bin" };
            // Covers the three forms of a flag: a value after an equals sign, a value as the next
            // argument, and a bare name, which reads as true.
            var settings = AppSettings.FromSources(["--height=720", "--data-dir", "/tmp/q", "--fullscreen"], environment);

            Assert.Equal(800, settings.GetInt("width", 0));
            // Height is in all three sources, as 600, 700 and 720, and the flag wins; width is
            // only in the file and so survives.
            Assert.Equal(720, settings.GetInt("height", 0));
            // Looked up in capitals to show that names are matched without regard to case.
            Assert.Equal("/tmp/q", settings.GetString("DATA-DIR", ""));
            Assert.True(settings.GetBool("fullscreen", false));
            Assert.Equal("10.0.0.1", settings.GetString("room-server", ""));
            Assert.False(settings.Has("path"));
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>
    /// One argument has no leading dashes and the other has no name after them.
    /// </summary>
    [Theory]
    [InlineData("stray")]
    [InlineData("--")]
    public void Arguments_that_are_not_flags_are_refused(string arg) =>
        Assert.Throws<ArgumentException>(() => AppSettings.ParseFlags([arg]));

    [Fact]
    public void A_value_of_the_wrong_kind_names_its_setting()
    {
        // Parsing accepts "abc", as it does not know the kind; the failure comes when the value is
        // read as an integer.
        var settings = AppSettings.ParseFlags(["--port", "abc"]);
        var error = Assert.Throws<FormatException>(() => settings.GetInt("port", 0));
        Assert.Contains("port", error.Message);
    }

    /// <summary>
    /// The defaults are what the tests expect where no key is given. MaxBufferedBytes is a long so
    /// that it can take values beyond the range of an int, and ServerOnlyPlayerKeys begins with the
    /// word that is also the prefix.
    /// </summary>
    public sealed class RoomLimits
    {
        public int MaxRooms { get; set; } = 10;
        public long MaxBufferedBytes { get; set; } = 1 << 20;
        public double MessagesPerSecond { get; set; } = 100;
        public string[] ServerOnlyPlayerKeys { get; set; } = ["admin"];
    }

    /// <summary>
    /// Both sections have the same type, so a key that reached the wrong one would show up.
    /// </summary>
    public sealed class ServerOptions
    {
        public string Address { get; set; } = "127.0.0.1";
        public bool Verbose { get; set; }
        public RoomLimits Server { get; set; } = new();
        public RoomLimits Udp { get; set; } = new();
    }

    private static ServerOptions Bound(AppSettings settings)
    {
        var options = new ServerOptions();
        settings.Bind(options, "server-");
        return options;
    }

    /// <summary>
    /// Each row holds a key, its text, a reader for the property and the expected value. Property
    /// names turn into dashed lower-case words and a section adds its own name, so Udp.MaxRooms is
    /// "server-udp-max-rooms". Lists are split at commas, trimmed and stripped of empty items, so
    /// "admin, mod," gives two; an empty text gives an empty list, not the default.
    /// </summary>
    public static TheoryData<string, string, Func<ServerOptions, object>, object> BoundSettings => new()
    {
        { "server-address", "0.0.0.0", o => o.Address, "0.0.0.0" },
        { "server-verbose", "true", o => o.Verbose, true },
        // The section "Server" shares its parent's prefix; a name that begins with the prefix keeps it once.
        { "server-max-rooms", "12", o => o.Server.MaxRooms, 12 },
        { "server-max-buffered-bytes", "5000000000", o => o.Server.MaxBufferedBytes, 5_000_000_000L },
        { "SERVER-MESSAGES-PER-SECOND", "2.5", o => o.Server.MessagesPerSecond, 2.5 },
        { "server-only-player-keys", "admin, mod,", o => o.Server.ServerOnlyPlayerKeys, new[] { "admin", "mod" } },
        { "server-only-player-keys", "", o => o.Server.ServerOnlyPlayerKeys, Array.Empty<string>() },
        { "server-udp-max-rooms", "3", o => o.Udp.MaxRooms, 3 },
    };

    [Theory]
    [MemberData(nameof(BoundSettings))]
    public void Bind_sets_a_property_from_its_key(string key, string value, Func<ServerOptions, object> read, object expected)
    {
        var options = Bound(new AppSettings([new(key, value)]));
        Assert.Equal(expected, read(options));
    }

    [Fact]
    public void Bind_leaves_what_has_no_key_at_its_default_and_reads_lists_from_a_file()
    {
        var file = Path.GetTempFileName();
        try
        {
            // In a file a list may be a JSON array, where a flag or variable would use commas.
            File.WriteAllText(file, "{\"server-only-player-keys\": [\"admin\", \"staff\"], \"server-max-rooms\": 7}");
            var settings = new AppSettings();
            settings.LoadFile(file);
            var options = Bound(settings);

            Assert.Equal(["admin", "staff"], options.Server.ServerOnlyPlayerKeys);
            Assert.Equal(7, options.Server.MaxRooms);
            // The key for Server.MaxRooms must not spill over into the Udp section, which keeps
            // its default of 10 while Server has 7.
            Assert.Equal(10, options.Udp.MaxRooms);
            Assert.Equal(100, options.Server.MessagesPerSecond);
            Assert.Equal("127.0.0.1", options.Address);
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>
    /// Three ways to be unreadable: text for a number, a number beyond an int's maximum of
    /// 2,147,483,647, and a list whose items are not strings.
    /// </summary>
    [Theory]
    [InlineData("server-max-rooms", "many")]
    [InlineData("server-max-rooms", "99999999999")]
    [InlineData("server-only-player-keys", "[1, 2]")]
    public void Bind_names_the_key_of_a_value_it_cannot_read(string key, string value)
    {
        var error = Assert.Throws<FormatException>(() => Bound(new AppSettings([new(key, value)])));
        Assert.Contains(key, error.Message);
    }

    [Fact]
    public void A_settings_file_with_a_nested_section_is_refused_by_name()
    {
        var file = Path.GetTempFileName();
        try
        {
            // Settings are flat, so an object as a value is refused even though the entry before
            // it is valid, and the message names the offending section.
            File.WriteAllText(file, "{\"width\": 800, \"Realtime\": {\"Port\": 7000}}");
            var error = Assert.Throws<FormatException>(() => new AppSettings().LoadFile(file));
            Assert.Contains("Realtime", error.Message);
        }
        finally
        {
            File.Delete(file);
        }
    }
}

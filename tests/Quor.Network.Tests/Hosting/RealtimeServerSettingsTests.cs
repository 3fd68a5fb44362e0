/*
 * Checks that RealtimeServerSettings.Validate reports each bad value by name and that
 * RoomServerHost.Start refuses to run on such settings. The Wrong table feeds one theory, which
 * asks Validate first and then tries a real host; a plain fact covers the settings that must pass.
 */
using Quor.Network.Hosting;
using Quor.Network.Server;
using Quor.Network.Transports;

namespace Quor.Network.Tests.Hosting;

public class RealtimeServerSettingsTests
{
    /// <summary>
    /// Each row holds a label, settings with a single bad value, and text that one of the errors
    /// must contain, so an operator can tell which setting to change.
    /// </summary>
    public static TheoryData<string, RealtimeServerSettings, string> Wrong => new()
    {
        { "port above the range", new RealtimeServerSettings { Port = 70_000 }, "Port 70000" },
        { "negative port", new RealtimeServerSettings { Port = -1 }, "Port -1" },
        { "not an address", new RealtimeServerSettings { Address = "nowhere" }, "\"nowhere\"" },
        { "IPv6 address", new RealtimeServerSettings { Address = "::1" }, "\"::1\"" },
        { "events larger than the transport carries", new RealtimeServerSettings { Server = new RoomServerSettings { MaxEventBytes = 4 << 20 } }, "MaxEventBytes" },
        { "no connection per address", new RealtimeServerSettings { Server = new RoomServerSettings { MaxConnectionsPerAddress = 0 } }, "MaxConnectionsPerAddress" },
    };

    [Theory]
    [MemberData(nameof(Wrong))]
    public void Settings_out_of_range_are_named_and_the_host_does_not_start(string what, RealtimeServerSettings settings, string named)
    {
        _ = what;
        Assert.Contains(settings.Validate(), e => e.Contains(named, StringComparison.Ordinal));
        // Constructing the host with bad settings must not throw; the refusal belongs to Start,
        // which raises ArgumentException.
        using var host = new RoomServerHost(settings);
        Assert.Throws<ArgumentException>(host.Start);
    }

    [Fact]
    public void The_defaults_and_port_zero_are_fine()
    {
        Assert.Empty(new RealtimeServerSettings().Validate());
        Assert.Empty(new RealtimeServerSettings { Port = 0, Udp = new UdpTransportSettings() }.Validate());
    }
}

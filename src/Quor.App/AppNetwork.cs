using System.Globalization;
using Quor.Engine;
using Quor.Game.Net;
using Quor.Network.Client;
using Quor.Network.Hosting;
using Quor.Network.Transports;

namespace Quor.App;

/// <summary>
/// Where the game's realtime client connects: by default to a room server the app runs itself on 127.0.0.1 (or, when
/// that port is taken by another copy of the game, to that copy's server), or to the server the "server" setting names.
/// The app's own server reads every other setting as the server process does ("server-port", "server-max-rooms" …).
/// </summary>
public static class AppNetwork
{
    public const string ServerSetting = "server";
    public static readonly string ServerPortSetting = AppSettings.KeyOf(RealtimeServerSettings.SettingsPrefix, nameof(RealtimeServerSettings.Port));

    /// <summary>Sets the world's online client up; returns the embedded server, if this copy runs one.</summary>
    public static RoomServerHost? Start(World world, AppSettings settings, TextWriter output)
    {
        var own = OwnServer(settings);
        own.Server.ApplyStaffDefaults(AppAddons.StaffKey(world, settings), world.Folders.Root);
        var (host, port) = Endpoint(settings, own);
        var embedded = settings.Has(ServerSetting) ? null : StartEmbedded(own, output);
        NetworkService.For(world).OnlineClientFactory = () => new RealtimeClient(new UdpClientTransport(host, port, new UdpTransportSettings()));
        return embedded;
    }

    /// <summary>Reads the network settings as <see cref="Start"/> will, so that a bad value stops the app before its window opens.</summary>
    public static void Check(AppSettings settings) => Endpoint(settings, OwnServer(settings));

    /// <summary>The app's own room server: on this machine only, on a fixed port its client can find, otherwise as the settings say.</summary>
    public static RealtimeServerSettings OwnServer(AppSettings settings)
    {
        var own = new RealtimeServerSettings();
        settings.Bind(own, RealtimeServerSettings.SettingsPrefix);
        own.Address = RealtimeServerSettings.LoopbackAddress;
        if (own.Port is < 1 or > 65535) throw new FormatException($"--{ServerPortSetting} wants a port between 1 and 65535, not {own.Port}.");
        if (own.Validate() is [_, ..] errors) throw new FormatException(string.Join(Environment.NewLine, errors));
        return own;
    }

    /// <summary>"host:port" from the "server" setting, else this machine on the port of the app's own server.</summary>
    private static (string Host, int Port) Endpoint(AppSettings settings, RealtimeServerSettings own)
    {
        if (!settings.Has(ServerSetting)) return (own.Address, own.Port);
        var server = settings.GetString(ServerSetting, "");
        var colon = server.LastIndexOf(':');
        if (colon <= 0 || !int.TryParse(server.AsSpan(colon + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var port) || port is < 1 or > 65535)
            throw new FormatException($"--{ServerSetting} wants host:port, not \"{server}\".");
        return (server[..colon], port);
    }

    private static RoomServerHost? StartEmbedded(RealtimeServerSettings own, TextWriter output)
    {
        // The server thread logs too, so its lines go to the thread-safe console rather than the world's log.
        var host = new RoomServerHost(own, line => output.WriteLine(line));
        try
        {
            host.Start();
            return host;
        }
        catch (InvalidOperationException)
        {
            host.Dispose();
            output.WriteLine($"Port {own.Port} is taken, so another copy of the game runs the room server: joining it.");
            return null;
        }
    }
}

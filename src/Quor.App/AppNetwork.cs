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
/// </summary>
public static class AppNetwork
{
    public const string ServerSetting = "server";
    public const string ServerPortSetting = "server-port";
    public const string LocalAddress = "127.0.0.1";
    public const int DefaultServerPort = 7777;

    /// <summary>Sets the world's online client up; returns the embedded server, if this copy runs one.</summary>
    public static RoomServerHost? Start(World world, AppSettings settings, TextWriter output)
    {
        var (host, port) = Endpoint(settings);
        RoomServerHost? embedded = null;
        if (!settings.Has(ServerSetting)) embedded = StartEmbedded(port, output);
        NetworkService.For(world).OnlineClientFactory = () => new RealtimeClient(new UdpClientTransport(host, port, new UdpTransportSettings()));
        return embedded;
    }

    /// <summary>"host:port" from the "server" setting, else this machine on the "server-port" setting.</summary>
    public static (string Host, int Port) Endpoint(AppSettings settings)
    {
        var port = settings.GetInt(ServerPortSetting, DefaultServerPort);
        if (port is < 1 or > 65535) throw new FormatException($"--{ServerPortSetting} wants a port between 1 and 65535, not {port}.");
        if (!settings.Has(ServerSetting)) return (LocalAddress, port);
        var server = settings.GetString(ServerSetting, "");
        var colon = server.LastIndexOf(':');
        if (colon <= 0 || !int.TryParse(server.AsSpan(colon + 1), NumberStyles.None, CultureInfo.InvariantCulture, out port) || port is < 1 or > 65535)
            throw new FormatException($"--{ServerSetting} wants host:port, not \"{server}\".");
        return (server[..colon], port);
    }

    private static RoomServerHost? StartEmbedded(int port, TextWriter output)
    {
        // The server thread logs too, so its lines go to the thread-safe console rather than the world's log.
        var host = new RoomServerHost(new RealtimeServerSettings { Address = LocalAddress, Port = port }, line => output.WriteLine(line));
        try
        {
            host.Start();
            return host;
        }
        catch (InvalidOperationException)
        {
            host.Dispose();
            output.WriteLine($"Port {port} is taken, so another copy of the game runs the room server: joining it.");
            return null;
        }
    }
}

using Quor.Engine;
using Quor.Network.Hosting;

namespace Quor.Server;

/// <summary>
/// The server process reads its settings as the game does (a JSON file named by "--settings" or QUOR_SETTINGS, then
/// QUOR_ environment variables, then flags) under the game's "server-" keys, listening on every address unless told
/// otherwise. "--address" and "--port" are short for "--server-address" and "--server-port".
/// </summary>
public static class ServerSettings
{
    /// <summary>The room server's settings; a FormatException names every value that cannot be used.</summary>
    public static RealtimeServerSettings Read(string[] args, IDictionary<string, string?>? environment = null)
    {
        var settings = AppSettings.FromSources(args.Select(Unalias).ToArray(), environment);
        var realtime = new RealtimeServerSettings { Address = RealtimeServerSettings.AnyAddress };
        settings.Bind(realtime, RealtimeServerSettings.SettingsPrefix);
        if (realtime.Validate() is [_, ..] errors)
            throw new FormatException(string.Join(Environment.NewLine, errors));
        return realtime;
    }

    /// <summary>"--port 9000" and "--port=9000" as "--server-port".</summary>
    private static string Unalias(string arg)
    {
        foreach (var alias in (string[])["address", "port"])
        {
            var flag = "--" + alias;
            if (arg == flag || arg.StartsWith(flag + "=", StringComparison.Ordinal))
                return "--" + RealtimeServerSettings.SettingsPrefix + arg[2..];
        }
        return arg;
    }
}

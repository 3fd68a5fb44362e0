using Quor.Addons;
using Quor.Engine;
using Quor.Network.Hosting;

namespace Quor.Server;

/// <summary>
/// The server process reads its settings as the game does (a JSON file named by "--settings" or QUOR_SETTINGS, then
/// QUOR_ environment variables, then flags) under the game's "server-" and "addons-" keys, listening on every address
/// unless told otherwise, and keeps the add-on files under "--data-dir" as the game does. "--address" and "--port" are
/// short for "--server-address" and "--server-port".
/// </summary>
public static class ServerSettings
{
    /// <summary>The room server's settings; a FormatException names every value that cannot be used.</summary>
    public static RealtimeServerSettings Read(string[] args, IDictionary<string, string?>? environment = null) =>
        ReadRealtimeOnly(args, environment, out _);

    /// <summary>
    /// Gives both servers the one staff key (the setting, or the one kept in the data folder) and the room server its
    /// ban file in the data folder, so that the tickets one signs the other takes.
    /// </summary>
    public static void ShareStaffKey(string[] args, RealtimeServerSettings realtime, AddonServerSettings addons, IDictionary<string, string?>? environment = null)
    {
        var settings = Sources(args, environment);
        var root = new DataFolders(settings).Root;
        addons.StaffKey = StaffKeySetting.Resolve(settings.GetString(StaffKeySetting.Name, ""), root);
        realtime.Server.ApplyStaffDefaults(addons.StaffKey, root);
    }

    /// <summary>The room server's ban file, for the operator's commands, which need no key.</summary>
    public static string BanFile(string[] args, IDictionary<string, string?>? environment = null)
    {
        var realtime = ReadRealtimeOnly(args, environment, out var settings);
        realtime.Server.ApplyStaffDefaults("", new DataFolders(settings).Root);
        return realtime.Server.BanFile;
    }

    private static RealtimeServerSettings ReadRealtimeOnly(string[] args, IDictionary<string, string?>? environment, out AppSettings settings)
    {
        settings = Sources(args, environment);
        var realtime = new RealtimeServerSettings { Address = RealtimeServerSettings.AnyAddress };
        settings.Bind(realtime, RealtimeServerSettings.SettingsPrefix);
        if (realtime.Validate() is [_, ..] errors)
            throw new FormatException(string.Join(Environment.NewLine, errors));
        return realtime;
    }


    /// <summary>The add-on server's settings, its storage and token filled in from the data folder.</summary>
    public static AddonServerSettings ReadAddons(string[] args, IDictionary<string, string?>? environment = null)
    {
        var (addons, root) = Addons(args, environment);
        addons.ApplyDefaults(root);
        return addons;
    }

    /// <summary>The add-on server's settings with only its storage filled in: what the operator's commands need.</summary>
    public static AddonServerSettings ReadAddonStorage(string[] args, IDictionary<string, string?>? environment = null)
    {
        var (addons, root) = Addons(args, environment);
        addons.ApplyStorageDefault(root);
        return addons;
    }

    private static (AddonServerSettings Addons, string DataRoot) Addons(string[] args, IDictionary<string, string?>? environment)
    {
        var settings = Sources(args, environment);
        var addons = new AddonServerSettings { Address = AddonServerSettings.AnyAddress };
        settings.Bind(addons, AddonServerSettings.SettingsPrefix);
        if (addons.Validate() is [_, ..] errors)
            throw new FormatException(string.Join(Environment.NewLine, errors));
        return (addons, new DataFolders(settings).Root);
    }

    private static AppSettings Sources(string[] args, IDictionary<string, string?>? environment) =>
        AppSettings.FromSources(args.Select(Unalias).ToArray(), environment);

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

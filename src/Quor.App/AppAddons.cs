using Microsoft.Data.Sqlite;
using Quor.Addons;
using Quor.Engine;
using Quor.Game.Workshop;

namespace Quor.App;

/// <summary>
/// Where the game's workshop and uploads go: by default to an add-on server the app runs itself on 127.0.0.1 with its
/// files and token in the data folder (or, when that port is taken by another copy of the game, to that copy's
/// server), or to the server the "addons" setting names with the token "addons-token". The app's own server reads
/// every other setting as the server process does ("addons-port", "addons-storage" …).
/// </summary>
public static class AppAddons
{
    public const string AddonsSetting = "addons";
    public static readonly string PortSetting = AppSettings.KeyOf(AddonServerSettings.SettingsPrefix, nameof(AddonServerSettings.Port));
    public static readonly string TokenSetting = AppSettings.KeyOf(AddonServerSettings.SettingsPrefix, nameof(AddonServerSettings.Token));

    /// <summary>Tells the world where its add-on server is; returns the embedded server, if this copy runs one.</summary>
    public static AddonServerHost? Start(World world, AppSettings settings, TextWriter output)
    {
        var address = AddonServerAddress.For(world);
        if (Remote(settings) is { } remote)
        {
            (address.BaseAddress, address.Token) = (remote.ToString(), settings.GetString(TokenSetting, ""));
            return null;
        }
        var own = OwnServer(settings);
        try
        {
            own.ApplyDefaults(world.Folders.Root);
            own.StaffKey = StaffKey(world, settings);
            var embedded = StartEmbedded(own, output);
            (address.BaseAddress, address.Token) = ((embedded?.BaseAddress ?? AddonServer.BaseAddress(own, own.Port)).ToString(), own.Token);
            return embedded;
        }
        catch (Exception e) when (AppSettings.IsUnusable(e) || e is SqliteException)
        {
            // The game plays on; its workshop finds no server, as when a remote one cannot be reached.
            output.WriteLine($"The add-on server cannot start on {own.Storage}: {e.Message}");
            return null;
        }
    }

    /// <summary>The key the app's own two servers share to vouch for staff: the setting, or the one kept in the data folder.</summary>
    public static string StaffKey(World world, AppSettings settings) =>
        StaffKeySetting.Resolve(settings.GetString(StaffKeySetting.Name, ""), world.Folders.Root);

    /// <summary>Reads the add-on settings as <see cref="Start"/> will, so that a bad value stops the app before its window opens.</summary>
    public static void Check(AppSettings settings)
    {
        if (Remote(settings) is null) OwnServer(settings);
    }

    /// <summary>The app's own add-on server: on a fixed port a second copy can find, otherwise as the settings say.</summary>
    public static AddonServerSettings OwnServer(AppSettings settings)
    {
        var own = new AddonServerSettings();
        settings.Bind(own, AddonServerSettings.SettingsPrefix);
        if (own.Port is < 1 or > 65535) throw new FormatException($"--{PortSetting} wants a port between 1 and 65535, not {own.Port}.");
        if (own.Validate() is [_, ..] errors) throw new FormatException(string.Join(Environment.NewLine, errors));
        return own;
    }

    /// <summary>The base address the "addons" setting names, ending in "/"; null when the app runs its own server.</summary>
    private static Uri? Remote(AppSettings settings)
    {
        if (!settings.Has(AddonsSetting)) return null;
        var text = settings.GetString(AddonsSetting, "");
        if (!Uri.TryCreate(text.EndsWith('/') ? text : text + "/", UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https"))
            throw new FormatException($"--{AddonsSetting} wants the add-on server's address such as http://host:{AddonServerSettings.DefaultPort}/, not \"{text}\".");
        return uri;
    }

    private static AddonServerHost? StartEmbedded(AddonServerSettings own, TextWriter output)
    {
        try
        {
            return AddonServerHost.Start(own);
        }
        catch (Exception e) when (AddonServerHost.IsPortTaken(e))
        {
            output.WriteLine($"Port {own.Port} is taken, so another copy of the game runs the add-on server: using it.");
            return null;
        }
    }
}

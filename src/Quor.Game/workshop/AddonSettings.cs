namespace Quor.Game.Workshop;

/// <summary>Where the add-on server is and the token uploads carry, from the world's settings.</summary>
public static class AddonSettings
{
    public const string UrlKey = "addons-url";
    public const string PortKey = "addons-port";
    public const string TokenKey = "addons-token";
    public const int DefaultPort = 7780;

    /// <summary>The build's upload token, for a server that was given no other.</summary>
    public const string DefaultToken = "3f9a61c0d2b84e57a1c6e08b94d27f35";

    /// <summary>The base address every request path is appended to; by default the app's own server on 127.0.0.1.</summary>
    public static string BaseAddress(World world)
    {
        var url = world.Settings.GetString(UrlKey, "http://127.0.0.1:" + world.Settings.GetInt(PortKey, DefaultPort) + "/");
        return url.EndsWith('/') ? url : url + "/";
    }

    public static string Token(World world) => world.Settings.GetString(TokenKey, DefaultToken);
}

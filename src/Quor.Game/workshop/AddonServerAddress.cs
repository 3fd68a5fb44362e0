namespace Quor.Game.Workshop;

/// <summary>
/// Where this world's add-on server is: the base address that every request path is appended to
/// ("http://127.0.0.1:7780/" + "APILite/upload.php"), and the token that uploads and reports carry. The app sets both
/// before the first scene (its own server, or the one its settings name); a test sets those of its own server.
/// </summary>
public sealed class AddonServerAddress
{
    public static AddonServerAddress For(World world) => world.State<AddonServerAddress>();

    /// <summary>Scheme, host, port and a closing "/"; empty while no add-on server is known.</summary>
    public string BaseAddress { get; set; } = "";

    public string Token { get; set; } = "";
}

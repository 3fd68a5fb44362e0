/*
 * Holds the names of the flags that AppRunner reads itself, and the usage text it prints for the
 * help flag or after an unusable setting. The text takes other flags' names and most defaults from
 * the classes that own them, so those follow a change there. The list itself is kept by hand: a
 * new flag shows up only once a line is added for it.
 */
using Quor.Engine;
using Quor.Engine.Raylib;
using Quor.Game.Core;
using Quor.Addons;
using Quor.Network.Hosting;

namespace Quor.App;

/// <summary>The command-line flags of the game; each is also a setting of the same name (file or QUOR_ environment variable).</summary>
public static class AppFlags
{
    /// <summary>
    /// The names carry no leading dashes, because they are also the keys looked up in AppSettings;
    /// Usage adds the dashes.
    /// </summary>
    public const string Help = "help";
    public const string Scene = "scene";
    /// <summary>
    /// Zero, the default, or a negative number means no frame limit.
    /// </summary>
    public const string Frames = "frames";
    /// <summary>
    /// Has an effect only together with a positive frame count.
    /// </summary>
    public const string Screenshot = "screenshot";
    public const string Map = "map";

    /// <summary>
    /// An untouched instance, read only for its default values. It must stay above Usage: static
    /// fields are initialised in textual order, and Usage would otherwise read a null Window.
    /// </summary>
    private static readonly WindowOptions Window = new();

    /// <summary>
    /// The closing quotes set how much indentation is stripped from each line. The spaces after a
    /// flag are typed by hand, so a renamed setting can shift its column.
    /// </summary>
    public static readonly string Usage = $"""
        Usage: Quor [flags]
          --{DataFolders.RootSetting} <folder>   where saves, cache and preferences live
          --{WindowOptions.WidthSetting} <px>           window width (default {Window.Width}, at least {WindowOptions.MinWidth})
          --{WindowOptions.HeightSetting} <px>          window height (default {Window.Height}, at least {WindowOptions.MinHeight})
          --{WindowOptions.FullscreenSetting}             fill the screen
          --{WindowOptions.FpsSetting} <n>              frame-rate cap, 0 for none (default {Window.TargetFps})
          --{WindowOptions.FontSetting} <file>           TTF font of the interface (default: DejaVu Sans if installed)
          --{AppSettings.SettingsFileKey} <file>       a JSON file of settings
          --{Scene} <name>           open this scene instead of the start scene ({SandboxScene.SCENE_SANDBOX}: an offline room)
          --{Map} <terrain>          with --{Scene} {SandboxScene.SCENE_SANDBOX}: the terrain (Grass or Desert)
          --{AppNetwork.ServerSetting} <host:port>    play on that room server instead of one of the game's own
          --{AppNetwork.ServerPortSetting} <port>       port of the game's own room server on {RealtimeServerSettings.LoopbackAddress} (default {RealtimeServerSettings.DefaultPort})
          --{RealtimeServerSettings.SettingsPrefix}<limit> <n>    a limit of the game's own room server, as for the server process (server-max-rooms …)
          --{AppAddons.AddonsSetting} <url>         use the add-on server at that address instead of the game's own
          --{AppAddons.PortSetting} <port>       port of the game's own add-on server (default {AddonServerSettings.DefaultPort})
          --{AddonServerSettings.SettingsPrefix}address|storage|token …   the game's own add-on server, as for the server process;
                                  --{AppAddons.TokenSetting} is also the token sent to the server --{AppAddons.AddonsSetting} names
          --{AppScript.ScriptSetting} host:<room>|join:<room>   play scripted: host a room and walk, or join it from the room list
          --{AppScript.ShotsSetting} <prefix>   with --{AppScript.ScriptSetting}: where its screenshots go (prefix + name + .png)
          --{AppScript.NicknameSetting} <name>  with --{AppScript.ScriptSetting}: the nickname it types on a first start
          --{Frames} <n>             quit after n frames
          --{Screenshot} <file>      with --{Frames}: save the last frame as a PNG
          --{Help}                   show this list
        """;
}

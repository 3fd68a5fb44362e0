namespace Quor.Game.Core.Globals;

/// <summary>The game's log: severity is marked by a coloured prefix, every line goes out at information level.</summary>
public static class Logging
{
    public static void Log(object? message) => Quor.Engine.Log.Info(Text(message));

    /// <summary>The colour is not used; the message is written as it is.</summary>
    public static void Log(object? message, Color color) => Log(message);

    public static void Warn(object? message) => Log("<color=yellow>[!] " + Text(message) + "</color>");

    public static void Error(object? message) => Log("<color=red>[-] " + Text(message) + "</color>");

    public static void Test(object? message) => Log("<color=pink>[-] " + Text(message) + "</color>");

    private static string Text(object? message) => message?.ToString() ?? "Null";
}

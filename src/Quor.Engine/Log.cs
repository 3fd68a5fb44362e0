/*
 * Funnels three level-named calls into one writer, which picks the destination anew for each
 * message.
 */
namespace Quor.Engine;

/// <summary>The current world's log; outside any world, the console.</summary>
public static class Log
{
    public static void Info(object? message) => Write(LogLevel.Info, message);

    public static void Warning(object? message) => Write(LogLevel.Warning, message);

    public static void Error(object? message) => Write(LogLevel.Error, message);

    private static void Write(LogLevel level, object? message)
    {
        // Only a world's log receives the level; the console line is the bare message.
        if (World.CurrentOrNull is { } world) world.Log.Write(level, message);
        else Console.WriteLine(message);
    }
}

/*
 * Turns each message into one LogLine, prints it under the world's name if WriteToConsole is set,
 * then hands it to the Written listeners either way.
 */
namespace Quor.Engine;

/// <summary>A world's log: lines go to the console (unless switched off) and to whoever listens.</summary>
public sealed class WorldLog(string worldName)
{
    public bool WriteToConsole { get; set; } = true;

    public event Action<LogLine>? Written;

    public void Info(object? message) => Write(LogLevel.Info, message);

    public void Warning(object? message) => Write(LogLevel.Warning, message);

    public void Error(object? message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, object? message)
    {
        // A null message is logged as the text "Null".
        var line = new LogLine(level, message?.ToString() ?? "Null");
        if (WriteToConsole)
        {
            var writer = level == LogLevel.Error ? Console.Error : Console.Out;
            // Info lines carry no level, so a warning reads "[world] Warning: text".
            writer.WriteLine($"[{worldName}] {(level == LogLevel.Info ? "" : level + ": ")}{line.Text}");
        }
        Written?.Invoke(line);
    }
}

namespace Quor.Game.Map;

/// <summary>A map file that cannot be rebuilt; the message names the record that is wrong.</summary>
public sealed class MapFileException(string message, string? record = null, Exception? inner = null) : Exception(message, inner)
{
    /// <summary>"props/" or "tools/" and the record's member name; null when the file as a whole is wrong.</summary>
    public string? Record { get; } = record;
}

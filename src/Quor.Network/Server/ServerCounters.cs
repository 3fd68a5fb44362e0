namespace Quor.Network.Server;

/// <summary>What the server did since it started: messages in and out, and everything it dropped, by reason.</summary>
public sealed class ServerCounters
{
    private readonly SortedDictionary<string, long> _drops = new(StringComparer.Ordinal);

    public long MessagesIn { get; internal set; }

    public long MessagesOut { get; internal set; }

    public IReadOnlyDictionary<string, long> Drops => _drops;

    internal void Drop(string reason) => _drops[reason] = _drops.GetValueOrDefault(reason) + 1;

    /// <summary>One log line, e.g. "connections=3 rooms=1 messages_in=10 messages_out=20 drops=RateLimited:1".</summary>
    public string Line(int connections, int rooms) =>
        $"connections={connections} rooms={rooms} messages_in={MessagesIn} messages_out={MessagesOut} drops="
        + (_drops.Count == 0 ? "none" : string.Join(",", _drops.Select(d => $"{d.Key}:{d.Value}")));
}

namespace Quor.Network.Server;

/// <summary>The addresses that hold connections or were seen recently, with what the server holds against them.</summary>
internal sealed class AddressBook(RoomServerSettings settings, TimeProvider time)
{
    private readonly Dictionary<string, AddressRecord> _records = new(StringComparer.Ordinal);

    public int Count => _records.Count;

    public AddressRecord Get(string address, long nowMs)
    {
        if (!_records.TryGetValue(address, out var record))
        {
            var now = time.GetTimestamp();
            _records[address] = record = new AddressRecord(address,
                new TokenBucket(settings.AddressMessagesPerSecond, settings.AddressMessageBurst, now, time.TimestampFrequency),
                new TokenBucket(settings.AddressBytesPerSecond, settings.AddressByteBurst, now, time.TimestampFrequency));
        }
        record.LastSeenMs = nowMs;
        return record;
    }

    /// <summary>Forgets addresses without connections that have been quiet for the memory period and are not blocked.</summary>
    public void Sweep(long nowMs)
    {
        List<string>? stale = null;
        foreach (var record in _records.Values)
        {
            if (record.Connections == 0 && nowMs - record.LastSeenMs > settings.AddressMemoryMs
                && !record.Connecting.IsBlocked(nowMs) && !record.Passwords.IsBlocked(nowMs))
                (stale ??= new List<string>()).Add(record.Address);
        }
        stale?.ForEach(a => _records.Remove(a));
    }
}

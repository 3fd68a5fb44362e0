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

    /// <summary>
    /// Forgets addresses without connections whose rate limits have refilled, so that forgetting them gives nothing
    /// back; an address that offended (or guessed a password wrong) is kept for the memory period besides, unless more
    /// are remembered than the settings allow, when those seen longest ago go first.
    /// </summary>
    public void Sweep(long nowMs)
    {
        var now = time.GetTimestamp();
        var idle = new List<AddressRecord>();
        var forgotten = 0;
        foreach (var record in _records.Values)
        {
            if (record.Connections != 0)
                continue;
            if (!record.Connecting.IsBlocked(nowMs) && !record.Passwords.IsBlocked(nowMs)
                && (!HasOffended(record) || nowMs - record.LastSeenMs > settings.AddressMemoryMs)
                && record.Messages.IsFull(now) && record.Bytes.IsFull(now))
                Forget(record, ref forgotten);
            else
                idle.Add(record);
        }
        if (idle.Count > settings.MaxRememberedAddresses)
        {
            foreach (var record in idle.OrderBy(r => r.LastSeenMs).Take(idle.Count - settings.MaxRememberedAddresses))
                Forget(record, ref forgotten);
        }
        // A dictionary keeps the room it once grew to: give it back after a crowd of addresses has gone.
        if (forgotten > _records.Count)
            _records.TrimExcess();
    }

    private void Forget(AddressRecord record, ref int forgotten)
    {
        _records.Remove(record.Address);
        forgotten++;
    }

    private static bool HasOffended(AddressRecord record) =>
        record.Connecting.HasOffended || record.Passwords.HasOffended || record.WrongPasswords > 0;
}

using System.Collections;

namespace Quor.Network.Wire;

/// <summary>
/// String-keyed values that keep their insertion order (room and player properties). Tables the client hands
/// out are read-only: properties change only when the server delivers the change.
/// </summary>
public sealed class PropertyTable : IEnumerable<KeyValuePair<string, object?>>
{
    private readonly OrderedDictionary<string, object?> _entries = new(StringComparer.Ordinal);

    public PropertyTable()
    {
    }

    public PropertyTable(IEnumerable<KeyValuePair<string, object?>> entries)
    {
        foreach (var (key, value) in entries)
            _entries[key] = value;
    }

    public int Count => _entries.Count;

    public bool IsReadOnly { get; private set; }

    public IEnumerable<string> Keys => _entries.Keys;

    public object? this[string key]
    {
        get => _entries.TryGetValue(key, out var value) ? value : null;
        set
        {
            CheckWritable();
            _entries[key] = value;
        }
    }

    public void Add(string key, object? value)
    {
        CheckWritable();
        _entries.Add(key, value);
    }

    public bool ContainsKey(string key) => _entries.ContainsKey(key);

    public bool TryGetValue(string key, out object? value) => _entries.TryGetValue(key, out value);

    public bool Remove(string key)
    {
        CheckWritable();
        return _entries.Remove(key);
    }

    /// <summary>Applies changes the way the server does: a null value removes the key, others set it.</summary>
    public void Merge(PropertyTable changes)
    {
        CheckWritable();
        foreach (var (key, value) in changes)
        {
            if (value is null)
                _entries.Remove(key);
            else
                _entries[key] = value;
        }
    }

    /// <summary>How many keys the table would hold after <see cref="Merge"/> with these changes.</summary>
    public int CountAfterMerge(PropertyTable changes) =>
        Count + changes.Count(c => c.Value is not null && !ContainsKey(c.Key)) - changes.Count(c => c.Value is null && ContainsKey(c.Key));

    /// <summary>A writable copy, for instance to change one key and submit the table.</summary>
    public PropertyTable Clone() => new(_entries);

    /// <summary>A read-only copy with the changes applied.</summary>
    public PropertyTable MergedReadOnly(PropertyTable changes)
    {
        var merged = Clone();
        merged.Merge(changes);
        return merged.Freeze();
    }

    /// <summary>Makes this table read-only from now on.</summary>
    public PropertyTable Freeze()
    {
        IsReadOnly = true;
        return this;
    }

    private void CheckWritable()
    {
        if (IsReadOnly)
            throw new InvalidOperationException("This table is read-only: submit changes through the client instead.");
    }

    public IEnumerator<KeyValuePair<string, object?>> GetEnumerator() => _entries.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}

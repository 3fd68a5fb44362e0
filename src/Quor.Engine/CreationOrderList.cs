namespace Quor.Engine;

/// <summary>
/// A list that keeps creation order and removes in O(1) by leaving a hole; safe to append to and remove from
/// while it is being walked by index. Holes are closed by <see cref="CompactIfSparse"/>, outside any walk.
/// </summary>
internal sealed class CreationOrderList<T> where T : EngineObject
{
    private readonly List<T?> items = new();
    private readonly Dictionary<T, int> indexOf = new(ReferenceEqualityComparer.Instance);
    private int holes;

    public int Count => items.Count - holes;

    /// <summary>Slots including holes, for walking by index.</summary>
    public int RawCount => items.Count;

    public T? RawAt(int index) => items[index];

    public void Add(T item)
    {
        if (indexOf.ContainsKey(item)) return;
        indexOf.Add(item, items.Count);
        items.Add(item);
    }

    public void Remove(T item)
    {
        if (!indexOf.Remove(item, out var index)) return;
        items[index] = null;
        holes++;
    }

    public IEnumerable<T> Live()
    {
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item is not null) yield return item;
        }
    }

    public void CompactIfSparse()
    {
        if (holes <= 32 || holes <= items.Count / 2) return;
        items.RemoveAll(static i => i is null);
        holes = 0;
        for (var i = 0; i < items.Count; i++) indexOf[items[i]!] = i;
    }
}

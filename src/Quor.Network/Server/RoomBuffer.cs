namespace Quor.Network.Server;

/// <summary>
/// A room's events for late joiners, in send order, bounded in count and bytes. Removing a view removes every
/// event filed under it, wherever it sits in the order.
/// </summary>
internal sealed class RoomBuffer(int maxEvents, long maxBytes)
{
    private readonly LinkedList<BufferedEvent> _events = new();
    private readonly Dictionary<int, List<LinkedListNode<BufferedEvent>>> _byView = new();
    private readonly Dictionary<int, int> _countBySender = new();

    public int Count => _events.Count;

    public long Bytes { get; private set; }

    public IEnumerable<BufferedEvent> Events => _events;

    public bool HasRoomFor(int frameLength) => _events.Count < maxEvents && Bytes + frameLength <= maxBytes;

    public bool HasEventsFrom(int actor) => _countBySender.ContainsKey(actor);

    public void Add(int viewId, int sender, ReadOnlySpan<byte> frame)
    {
        var node = _events.AddLast(new BufferedEvent(viewId, sender, frame.ToArray()));
        _countBySender[sender] = _countBySender.GetValueOrDefault(sender) + 1;
        if (!_byView.TryGetValue(viewId, out var nodes))
            _byView[viewId] = nodes = new List<LinkedListNode<BufferedEvent>>();
        nodes.Add(node);
        Bytes += frame.Length;
    }

    public void RemoveView(int viewId)
    {
        if (!_byView.Remove(viewId, out var nodes))
            return;
        foreach (var node in nodes)
        {
            _events.Remove(node);
            Bytes -= node.Value.Frame.Length;
            var sender = node.Value.Sender;
            if (--_countBySender[sender] == 0)
                _countBySender.Remove(sender);
        }
    }
}

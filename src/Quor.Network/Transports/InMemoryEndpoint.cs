namespace Quor.Network.Transports;

/// <summary>One end's queue of events, drained in arrival order by its owner's poll.</summary>
internal sealed class InMemoryEndpoint
{
    private readonly Queue<InMemoryEvent> _events = new();
    private readonly List<InMemoryEvent> _draining = new();

    public ITransportListener? Listener { get; set; }

    public void Enqueue(InMemoryEvent e)
    {
        lock (_events)
            _events.Enqueue(e);
    }

    /// <summary>Hands over what arrived before the call; events queued while handling wait for the next poll.</summary>
    public void Drain(Action<InMemoryEvent> handle)
    {
        lock (_events)
        {
            _draining.AddRange(_events);
            _events.Clear();
        }
        try
        {
            foreach (var e in _draining)
                handle(e);
        }
        finally
        {
            _draining.Clear();
        }
    }

    public void Deliver(InMemoryEvent e)
    {
        var listener = Listener ?? throw new InvalidOperationException("The endpoint has no listener.");
        switch (e.Kind)
        {
            case InMemoryEventKind.Connected:
                listener.OnConnected(e.Connection);
                break;
            case InMemoryEventKind.Received:
                listener.OnReceived(e.Connection, e.Packet, e.Delivery);
                break;
            case InMemoryEventKind.Disconnected:
                listener.OnDisconnected(e.Connection, e.Reason, e.Code);
                break;
        }
    }
}

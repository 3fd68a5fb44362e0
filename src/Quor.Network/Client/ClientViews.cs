namespace Quor.Network.Client;

/// <summary>
/// What the client knows of the room's views: which instantiation each view belongs to, owners that differ
/// from the creator, the state sources of its own views, its bodies, and the next free view number.
/// </summary>
internal sealed class ClientViews
{
    private readonly Dictionary<int, int> _rootOf = new();
    private readonly Dictionary<int, int> _countOf = new();
    private readonly Dictionary<int, int> _ownerOverrides = new();
    private readonly Dictionary<int, IStateSource> _sources = new();
    private readonly Dictionary<int, (int Sender, ushort Sequence)> _lastStates = new();
    private int _nextNumber = 1;

    public IEnumerable<KeyValuePair<int, IStateSource>> Sources => _sources;

    public ClientBodies Bodies { get; } = new();

    /// <summary>A new room: its owners and a fresh id range. State sources stay with their views (scene views outlive rooms).</summary>
    public void Reset(IEnumerable<KeyValuePair<int, int>> ownerOverrides)
    {
        _rootOf.Clear();
        _countOf.Clear();
        _lastStates.Clear();
        _ownerOverrides.Clear();
        Bodies.Reset();
        foreach (var (viewId, owner) in ownerOverrides)
            _ownerOverrides[viewId] = owner;
        _nextNumber = 1;
    }

    public int Allocate(int actor, int count)
    {
        if (_nextNumber + count > ViewIds.PerActor)
            throw new InvalidOperationException("This player has used up its view ids in this room.");
        var first = actor * ViewIds.PerActor + _nextNumber;
        _nextNumber += count;
        return first;
    }

    public void Register(int firstViewId, int count)
    {
        _countOf[firstViewId] = count;
        for (var viewId = firstViewId; viewId < firstViewId + count; viewId++)
            _rootOf[viewId] = firstViewId;
    }

    public bool Exists(int viewId) => ViewIds.IsSceneView(viewId) || _rootOf.ContainsKey(viewId);

    /// <summary>Forgets the instantiation holding the view (or the scene view) and returns its first view id.</summary>
    public int Remove(int viewId)
    {
        var root = _rootOf.GetValueOrDefault(viewId, viewId);
        var count = _countOf.Remove(root, out var c) ? c : 1;
        for (var id = root; id < root + count; id++)
        {
            _rootOf.Remove(id);
            _ownerOverrides.Remove(id);
            _sources.Remove(id);
            _lastStates.Remove(id);
            Bodies.Remove(id);
        }
        return root;
    }

    /// <summary>Unreliable states may arrive twice or out of order; only a newer one from the same sender counts.</summary>
    public bool IsNewerState(int viewId, int sender, ushort sequence)
    {
        if (_lastStates.TryGetValue(viewId, out var last) && last.Sender == sender && (short)(sequence - last.Sequence) <= 0)
            return false;
        _lastStates[viewId] = (sender, sequence);
        return true;
    }

    public int OwnerOf(int viewId) => _ownerOverrides.TryGetValue(viewId, out var owner) ? owner : ViewIds.ActorOf(viewId);

    public void SetOwner(int viewId, int owner)
    {
        if (owner == ViewIds.ActorOf(viewId))
            _ownerOverrides.Remove(viewId);
        else
            _ownerOverrides[viewId] = owner;
    }

    public void SetSource(int viewId, IStateSource? source)
    {
        if (source is null)
            _sources.Remove(viewId);
        else
            _sources[viewId] = source;
    }
}

/*
 * Tracks a world's objects and components and drives their lifecycle. Register files them, and
 * Activate wakes and enables components at once or, while a build is open, when EndBuild closes
 * it. Enable queues a component for RunPendingStarts, and RunUpdates skips whatever has not
 * started, so starts must run first for a new component to update in the same frame.
 * ScheduleDestroy marks and queues; DestroyPending tears down and compacts the lists. Component
 * callbacks go through Guard and may change these collections as they run, hence the snapshots and
 * index loops.
 */
using Quor.Engine.Coroutines;

namespace Quor.Engine;

/// <summary>
/// The live objects and components of a world, in creation order: lifecycle callbacks, frame updates,
/// lookups by type, name and tag, and deferred destruction.
/// </summary>
public sealed class SceneGraph
{
    private readonly World world;
    private readonly CreationOrderList<GameObject> objects = new();
    /// <summary>
    /// Keyed by concrete type. matchingBuckets holds the same list instances, so a bucket must not
    /// be replaced here alone.
    /// </summary>
    private readonly Dictionary<Type, CreationOrderList<Component>> byType = new();
    private readonly Dictionary<Type, List<CreationOrderList<Component>>> matchingBuckets = new();
    private readonly Dictionary<FramePhase, CreationOrderList<Component>> updaters = new()
    {
        [FramePhase.FixedUpdate] = new(),
        [FramePhase.Update] = new(),
        [FramePhase.LateUpdate] = new(),
    };
    /// <summary>
    /// Can hold a component twice if it is disabled and enabled again before its Start; IsStarted
    /// makes the second entry harmless.
    /// </summary>
    private readonly List<Component> pendingStarts = new();
    private readonly List<EngineObject> pendingDestroys = new();
    private readonly List<(float time, EngineObject target)> timedDestroys = new();
    /// <summary>
    /// Components registered while a build is open, in registration order.
    /// </summary>
    private readonly List<Component> deferredActivations = new();
    private long lastInstanceId;
    private int buildDepth;
    private int templateDepth;

    internal SceneGraph(World world) => this.world = world;

    /// <summary>Objects created now become templates: kept for inspection, outside the scene.</summary>
    internal bool IsBuildingTemplate => templateDepth > 0;

    public int ObjectCount => objects.Count;

    /// <summary>
    /// Ids start at 1 and rise; FindAll and FindFirst rely on a lower id meaning created earlier.
    /// </summary>
    internal long NextInstanceId() => ++lastInstanceId;

    /// <summary>While building, components are not woken until the whole hierarchy exists.</summary>
    internal BuildScope BeginBuild(bool template)
    {
        buildDepth++;
        if (template) templateDepth++;
        return new BuildScope(this, template);
    }

    /// <summary>
    /// With two nested scopes buildDepth goes from 2 to 1 and returns, then from 1 to 0 and wakes
    /// what both levels registered.
    /// </summary>
    private void EndBuild(bool template)
    {
        if (template) templateDepth--;
        if (--buildDepth > 0) return;
        // Copied and cleared first, because an Awake may open a build of its own, which fills and
        // drains this same list.
        var woken = deferredActivations.ToArray();
        deferredActivations.Clear();
        foreach (var component in woken)
            if (!component.IsDestroyed) Activate(component);
    }

    internal void Register(GameObject obj)
    {
        obj.InstanceId = NextInstanceId();
        if (obj.IsTemplate)
        {
            // A template gets an id but stays out of objects, so name and tag lookups and scene
            // teardown pass it by.
            obj.SetActiveInHierarchy(false);
            return;
        }
        objects.Add(obj);
    }

    internal void Register(Component component)
    {
        component.InstanceId = NextInstanceId();
        var obj = component.gameObject;
        if (obj.IsTemplate) return;
        BucketOf(component.GetType()).Add(component);
        foreach (var (phase, list) in updaters)
            if (ComponentCallbacks.Overrides(component.GetType(), phase)) list.Add(component);
        if (buildDepth > 0) deferredActivations.Add(component);
        else Activate(component);
    }

    /// <summary>Wakes and enables a component whose object is active.</summary>
    private void Activate(Component component)
    {
        // Components of an inactive object stay asleep until RefreshActiveTree calls back here.
        if (!component.gameObject.activeInHierarchy) return;
        if (!component.IsAwake)
        {
            // Set before the call, so an Awake that leads back here does not run twice.
            component.IsAwake = true;
            Guard(component, component.Awake);
        }
        // Tested after Awake, which may have changed enabled. A disabled component on an active
        // object is awake but not live.
        if (component.enabled && !component.IsLive && !component.IsDestroyed) Enable(component);
    }

    private void Enable(Component component)
    {
        component.IsLive = true;
        if (!component.IsStarted) pendingStarts.Add(component);
        Guard(component, component.OnEnable);
    }

    /// <summary>
    /// Leaves coroutines running; they are stopped when the object turns inactive or the component
    /// is destroyed.
    /// </summary>
    private void Disable(Component component)
    {
        component.IsLive = false;
        Guard(component, component.OnDisable);
    }

    internal void RefreshEnabled(Component component)
    {
        var obj = component.gameObject;
        if (obj.IsTemplate || !obj.activeInHierarchy || component.IsDestroyed) return;
        if (component.enabled) Activate(component);
        else if (component.IsLive) Disable(component);
    }

    internal void RefreshActive(GameObject obj) => RefreshActiveTree(obj.transform);

    internal void OnParentChanged(Transform transform)
    {
        if (!transform.gameObject.IsTemplate) RefreshActiveTree(transform);
    }

    /// <summary>
    /// Works from the top down, settling a parent before its children: if B is switched off, C
    /// beneath it turns inactive although its own activeSelf is true.
    /// </summary>
    private void RefreshActiveTree(Transform transform)
    {
        var obj = transform.gameObject;
        if (obj.IsTemplate || obj.IsDestroyed) return;
        var parent = transform.parent;
        var shouldBeActive = obj.activeSelf && (parent is null || parent.gameObject.activeInHierarchy);
        if (shouldBeActive != obj.activeInHierarchy)
        {
            obj.SetActiveInHierarchy(shouldBeActive);
            if (shouldBeActive)
            {
                // During a build, the components registered in it are left for EndBuild to wake.
                if (buildDepth == 0)
                    foreach (var component in obj.Components.ToArray()) Activate(component);
            }
            else
            {
                foreach (var component in obj.Components.ToArray())
                    if (component.IsLive) Disable(component);
                world.Coroutines.StopAllOn(obj);
            }
        }
        foreach (var child in transform.Children.ToArray()) RefreshActiveTree(child);
    }

    internal void RunPendingStarts()
    {
        // Count is read again each turn, so a component enabled by another's Start is started in
        // the same pass.
        for (var i = 0; i < pendingStarts.Count; i++)
        {
            var component = pendingStarts[i];
            if (component.IsDestroyed || component.IsStarted) continue;
            if (!component.isActiveAndEnabled) continue;
            component.IsStarted = true;
            Guard(component, component.Start);
        }
        // Entries that were disabled or inactive stay queued for a later pass.
        pendingStarts.RemoveAll(c => c.IsStarted || c.IsDestroyed);
    }

    internal void RunUpdates(FramePhase phase)
    {
        var list = updaters[phase];
        // Read once, so components registered by a callback in this pass wait for the next one.
        var count = list.RawCount;
        for (var i = 0; i < count; i++)
        {
            var component = list.RawAt(i);
            // Checked at each turn, because an earlier callback in this pass may have disabled
            // this component or its object.
            if (component is null || !component.IsStarted || !component.isActiveAndEnabled) continue;
            Guard(component, static call => ComponentCallbacks.Invoke(call.component, call.phase), (component, phase));
        }
    }

    /// <summary>Runs a component's callback; an exception is logged and the frame goes on.</summary>
    internal void Guard(Component component, Action callback) => Guard(component, static action => action(), callback);

    /// <summary>As <see cref="Guard(Component, Action)"/>, with an argument instead of a closure for callbacks made every step.</summary>
    internal void Guard<TArg>(Component component, Action<TArg> callback, TArg argument)
    {
        try
        {
            callback(argument);
        }
        catch (Exception e)
        {
            world.Log.Error($"{e.GetType().Name} in {component.GetType().Name} on '{component.gameObject.name}': {e.Message}\n{e.StackTrace}");
        }
    }

    internal void ScheduleDestroy(EngineObject target, float delay)
    {
        if (target is Transform) throw new InvalidOperationException("A transform is destroyed with its object.");
        if (delay > 0)
        {
            // The target is not marked yet, so lookups still find it. At time 10 a delay of 0.5
            // falls due in the first DestroyPending with the clock at 10.5 or later.
            timedDestroys.Add((world.Clock.Time + delay, target));
            return;
        }
        // The flag stays set after destruction, so a timed entry that outlives its target does
        // nothing.
        if (target.IsDestroyPending) return;
        target.IsDestroyPending = true;
        pendingDestroys.Add(target);
    }

    /// <summary>The end-of-frame step: everything destroyed this frame (or whose delay ran out) goes.</summary>
    internal void DestroyPending()
    {
        // Runs backwards, so RemoveAt does not shift entries still to be visited.
        for (var i = timedDestroys.Count - 1; i >= 0; i--)
        {
            if (timedDestroys[i].time > world.Clock.Time) continue;
            ScheduleDestroy(timedDestroys[i].target, 0);
            timedDestroys.RemoveAt(i);
        }
        // Count is read again each turn, so an immediate destroy requested by a callback here is
        // carried out in the same call.
        for (var i = 0; i < pendingDestroys.Count; i++)
        {
            switch (pendingDestroys[i])
            {
                case GameObject obj: DestroyTree(obj); break;
                case Component component: DestroyComponent(component); break;
            }
        }
        pendingDestroys.Clear();
        CompactLists();
    }

    private void CompactLists()
    {
        objects.CompactIfSparse();
        foreach (var bucket in byType.Values) bucket.CompactIfSparse();
        foreach (var list in updaters.Values) list.CompactIfSparse();
    }

    /// <summary>Destroys every root object not kept across scene loads, at once.</summary>
    internal void DestroySceneObjects()
    {
        // SurvivesSceneLoad is read on roots alone; a child shares its root's fate. The copy is
        // needed because DestroyTree removes from the list behind Roots.
        foreach (var obj in Roots().Where(o => !o.SurvivesSceneLoad).ToArray()) DestroyTree(obj);
        timedDestroys.RemoveAll(t => t.target.IsDestroyed);
        CompactLists();
    }

    internal void DestroyEverything()
    {
        foreach (var obj in Roots().ToArray()) DestroyTree(obj);
        pendingDestroys.Clear();
        timedDestroys.Clear();
    }

    /// <summary>
    /// Children go first, then the components in reverse order. The transform is marked last, so
    /// the callbacks run before it is detached.
    /// </summary>
    private void DestroyTree(GameObject obj)
    {
        if (obj.IsDestroyed) return;
        obj.IsDestroyPending = true;
        foreach (var child in obj.transform.Children.ToArray()) DestroyTree(child.gameObject);
        foreach (var component in obj.Components.Reverse().ToArray())
            if (component is not Transform) DestroyComponent(component);
        world.Coroutines.StopAllOn(obj);
        obj.transform.DetachFromParentForDestroy();
        obj.transform.IsDestroyed = true;
        obj.IsDestroyed = true;
        objects.Remove(obj);
    }

    private void DestroyComponent(Component component)
    {
        if (component.IsDestroyed) return;
        component.IsDestroyPending = true;
        if (component.IsLive) Disable(component);
        // A component that was not woken gets neither OnDisable nor OnDestroy.
        if (component.IsAwake) Guard(component, component.OnDestroy);
        if (component is Behaviour behaviour) world.Coroutines.StopAll(behaviour);
        component.IsDestroyed = true;
        component.gameObject.RemoveComponent(component);
        BucketOf(component.GetType()).Remove(component);
        foreach (var list in updaters.Values) list.Remove(component);
    }

    private IEnumerable<GameObject> Roots() => objects.Live().Where(o => o.transform.parent is null);

    public IEnumerable<GameObject> RootObjects => Roots();

    public GameObject? FindByName(string name) =>
        objects.Live().FirstOrDefault(o => o.activeInHierarchy && !o.IsDestroyPending && o.name == name);

    /// <summary>
    /// Lazy: the tests run as the caller enumerates, against the state at that moment.
    /// </summary>
    public IEnumerable<GameObject> FindByTag(string tag) =>
        objects.Live().Where(o => o.activeInHierarchy && !o.IsDestroyPending && o.tag == tag);

    public T[] FindAll<T>(bool includeInactive) where T : class
    {
        var buckets = BucketsMatching(typeof(T));
        var found = new List<Component>();
        foreach (var bucket in buckets)
            foreach (var component in bucket.Live())
                if (!component.IsDestroyPending && (includeInactive || component.gameObject.activeInHierarchy)) found.Add(component);
        // One bucket is already in id order, but several are joined end to end: ids 1, 5 and then
        // 3 must become 1, 3, 5.
        if (buckets.Count > 1) found.Sort(static (a, b) => a.InstanceId.CompareTo(b.InstanceId));
        var result = new T[found.Count];
        for (var i = 0; i < result.Length; i++) result[i] = (T)(object)found[i];
        return result;
    }

    public T? FindFirst<T>(bool includeInactive) where T : class
    {
        Component? best = null;
        foreach (var bucket in BucketsMatching(typeof(T)))
            foreach (var component in bucket.Live())
            {
                if (component.IsDestroyPending || (!includeInactive && !component.gameObject.activeInHierarchy)) continue;
                // The first eligible component of a bucket has its lowest id, so the rest are
                // skipped; candidates 7 and 4 from two buckets give 4.
                if (best is null || component.InstanceId < best.InstanceId) best = component;
                break;
            }
        return (T?)(object?)best;
    }

    private CreationOrderList<Component> BucketOf(Type type)
    {
        if (byType.TryGetValue(type, out var bucket)) return bucket;
        bucket = new CreationOrderList<Component>();
        byType.Add(type, bucket);
        // Without this, a query cached before the type first appeared would miss its components.
        foreach (var (query, matches) in matchingBuckets)
            if (query.IsAssignableFrom(type)) matches.Add(bucket);
        return bucket;
    }

    /// <summary>
    /// Scans byType once for a query type, then returns the cached list itself, which BucketOf
    /// keeps current.
    /// </summary>
    private List<CreationOrderList<Component>> BucketsMatching(Type query)
    {
        if (matchingBuckets.TryGetValue(query, out var matches)) return matches;
        matches = byType.Where(kv => query.IsAssignableFrom(kv.Key)).Select(kv => kv.Value).ToList();
        matchingBuckets.Add(query, matches);
        return matches;
    }

    /// <summary>
    /// Must be disposed once for each BeginBuild, since Dispose lowers the depth counters.
    /// </summary>
    internal readonly struct BuildScope : IDisposable
    {
        private readonly SceneGraph graph;
        private readonly bool template;

        internal BuildScope(SceneGraph graph, bool template)
        {
            this.graph = graph;
            this.template = template;
        }

        public void Dispose() => graph.EndBuild(template);
    }
}

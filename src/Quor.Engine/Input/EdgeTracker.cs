namespace Quor.Engine.Input;

/// <summary>
/// Which things (keys, buttons) are held, and which went down or up this frame. A press and release between two frames
/// still counts as down this frame and up the next, so a quick tap is never lost.
/// </summary>
internal sealed class EdgeTracker<T> where T : notnull
{
    private readonly HashSet<T> held = new();
    private readonly HashSet<T> pressedSince = new();
    private readonly HashSet<T> releasedSince = new();
    private readonly HashSet<T> wentDown = new();
    private readonly HashSet<T> wentUp = new();
    private readonly HashSet<T> releaseNextFrame = new();
    private readonly HashSet<T> known = new();

    public bool AnyHeld => held.Count > 0;

    public bool AnyWentDown => wentDown.Count > 0;

    public void Set(T item, bool down)
    {
        known.Add(item);
        if (down && held.Add(item)) pressedSince.Add(item);
        else if (!down && held.Remove(item))
        {
            if (!pressedSince.Contains(item)) releasedSince.Add(item);
            else releaseNextFrame.Add(item);
        }
    }

    public void BeginFrame()
    {
        wentDown.Clear();
        wentUp.Clear();
        wentDown.UnionWith(pressedSince);
        wentUp.UnionWith(releasedSince);
        pressedSince.Clear();
        releasedSince.Clear();
        releasedSince.UnionWith(releaseNextFrame);
        releaseNextFrame.Clear();
    }

    /// <summary>Held now, or pressed since the last frame and already let go (a tap shows as held for its one frame).</summary>
    public bool IsHeld(T item) => held.Contains(item) || (wentDown.Contains(item) && releasedSince.Contains(item));

    /// <summary>Set at least once.</summary>
    public bool IsKnown(T item) => known.Contains(item);

    public bool WentDown(T item) => wentDown.Contains(item);

    public bool WentUp(T item) => wentUp.Contains(item);
}

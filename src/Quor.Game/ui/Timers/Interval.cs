using System.Collections;
using Quor.Game.UI;

namespace Quor.Timers;

/// <summary>
/// A repeating game-time timer: calls its action every <see cref="interval"/> seconds while enabled, the first time
/// one interval after the start. Stopping keeps the object; it goes with the scene.
/// </summary>
public sealed class Interval : Behaviour
{
    public float interval;
    public Action? action;
    private Coroutine? ticking;

    public static Interval Start(Action action, float interval)
    {
        var timer = new GameObject(nameof(Interval)).AddComponent<Interval>();
        timer.action = action;
        timer.interval = interval;
        timer.StartTick();
        return timer;
    }

    public void StartTick()
    {
        enabled = true;
        StopCoroutine(ticking);
        ticking = StartCoroutine(Tick());
    }

    public void StopTick()
    {
        enabled = false;
        StopCoroutine(ticking);
        ticking = null;
    }

    private IEnumerator Tick()
    {
        while (true)
        {
            yield return new WaitForSeconds(interval);
            try
            {
                action?.Invoke();
            }
            catch (Exception e)
            {
                // One failing tick must not end a timer that others rely on (the autosave, events).
                Logging.Error("Interval action failed: " + e.Message);
            }
            if (!enabled) yield break;
        }
    }
}

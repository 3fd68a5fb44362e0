using System.Collections;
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
            // An action that throws ends the ticking (the error is logged); callers start a new timer to resume.
            action?.Invoke();
            if (!enabled) yield break;
        }
    }
}

using System.Collections;

namespace Quor.Timers;

/// <summary>A one-shot game-time timer: after <see cref="interval"/> seconds it calls its action and removes its object.</summary>
public sealed class Timeout : Behaviour
{
    public float interval;
    public Action? action;

    public static Timeout Start(Action action, float interval)
    {
        var timer = new GameObject(nameof(Timeout)).AddComponent<Timeout>();
        timer.action = action;
        timer.interval = interval;
        timer.StartTimeout();
        return timer;
    }

    public void StartTimeout() => StartCoroutine(WaitThenRun());

    private IEnumerator WaitThenRun()
    {
        yield return new WaitForSeconds(interval);
        try
        {
            action?.Invoke();
        }
        finally
        {
            Destroy(gameObject);
        }
    }
}

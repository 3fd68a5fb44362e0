using System.Collections;
using Quor.Game.Core.Globals;

namespace Quor.Game.UI;

/// <summary>A runner that retries an action until it completes without an exception, at most a number of times.</summary>
public sealed class Attempt : Behaviour
{
    private Action? action;
    public int maxAttempts = 5;
    public float attemptDelay = 1f;
    public int _attempt;

    public static Attempt StartAttempt(Action action, int maxAttempts = 5, float attemptDelay = 1f)
    {
        var runner = new GameObject(nameof(Attempt)).AddComponent<Attempt>();
        runner.action = action;
        runner.maxAttempts = maxAttempts;
        runner.attemptDelay = attemptDelay;
        runner.StartCoroutine(runner.RetryLoop());
        return runner;
    }

    private IEnumerator RetryLoop()
    {
        while (true)
        {
            // A delay of 0 still waits for the next frame.
            yield return attemptDelay > 0 ? new WaitForSeconds(attemptDelay) : null;
            if (_attempt >= maxAttempts)
            {
                Destroy(gameObject);
                yield break;
            }
            if (TryRun())
            {
                Destroy(gameObject);
                yield break;
            }
            Logging.Log("Attempting...");
            _attempt++;
        }
    }

    private bool TryRun()
    {
        try
        {
            action?.Invoke();
            return true;
        }
        catch (Exception)
        {
            // Failed runs are swallowed by design; the caller only learns of success.
            return false;
        }
    }
}

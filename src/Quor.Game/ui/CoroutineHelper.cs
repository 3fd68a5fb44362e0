using System.Collections;

namespace Quor.Game.UI;

/// <summary>A runner object that runs one action later and then removes itself, whatever happens to the caller.</summary>
public sealed class CoroutineHelper : Behaviour
{
    /// <summary>Runs the action once everything of this frame has been drawn.</summary>
    public static void RunAfterEndFRame(Action action) => StartRunner(new WaitForEndOfFrame(), action);

    /// <summary>Runs the action after that many seconds of scaled game time.</summary>
    public static void RunAfterSeconds(Action action, float seconds) => StartRunner(new WaitForSeconds(seconds), action);

    private static void StartRunner(YieldInstruction wait, Action action)
    {
        var runner = new GameObject(nameof(CoroutineHelper)).AddComponent<CoroutineHelper>();
        runner.StartCoroutine(runner.RunThenDestroy(wait, action));
    }

    private IEnumerator RunThenDestroy(YieldInstruction wait, Action action)
    {
        yield return wait;
        try
        {
            action();
        }
        finally
        {
            Destroy(gameObject);
        }
    }
}

/*
 * Keeps coroutines in a list in start order and runs each as a stack of enumerators. Start runs a
 * routine at once up to its first wait; Resume advances those due in a phase. BeginWait records
 * when a wait began, and IsDue compares that with the clock. Finishing only marks and counts a
 * coroutine, and the list shrinks at the end of Resume, so routines may stop others while it is
 * being walked.
 */
using System.Collections;

namespace Quor.Engine.Coroutines;

/// <summary>Runs the coroutines of one world: each resumes in the phase its wait names, in the order they were started.</summary>
public sealed class CoroutineScheduler
{
    /// <summary>
    /// Stands in for a null wait: its condition holds at once, so only the frame check in IsDue
    /// delays it.
    /// </summary>
    private static readonly YieldInstruction NextFrame = new WaitUntil(static () => true);
    private static readonly Predicate<Coroutine> HasFinished = static c => c.IsFinished;

    private readonly World world;
    private readonly List<Coroutine> running = new();
    private CoroutinePhase? currentPhase;
    private int finished;

    internal CoroutineScheduler(World world) => this.world = world;

    public int Count => running.Count - finished;

    internal Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        if (!owner.gameObject.activeInHierarchy || owner.IsDestroyed)
            throw new InvalidOperationException($"Cannot start a coroutine on '{owner.gameObject.name}': the object is inactive or destroyed.");
        var coroutine = new Coroutine(owner, routine);
        // Added before its first step, so a routine that ends at once is already in the list when
        // it is counted as finished.
        running.Add(coroutine);
        Advance(coroutine);
        return coroutine;
    }

    /// <summary>Stopped coroutines are only marked here; the list drops them after the next phase has run.</summary>
    internal void Stop(Coroutine coroutine) => Finish(coroutine);

    internal void StopAll(Behaviour owner)
    {
        foreach (var coroutine in running)
            if (coroutine.Owner == owner) Finish(coroutine);
    }

    internal void StopAllOn(GameObject obj)
    {
        foreach (var coroutine in running)
            if (coroutine.Owner.gameObject == obj) Finish(coroutine);
    }

    /// <summary>
    /// Resumes, in start order, the coroutines that were running when the phase began and whose wait is over; those
    /// started meanwhile are appended and wait for the next phase.
    /// </summary>
    internal void Resume(CoroutinePhase phase)
    {
        currentPhase = phase;
        var clock = world.Clock;
        for (int i = 0, count = running.Count; i < count; i++)
        {
            var coroutine = running[i];
            if (coroutine.IsFinished || !IsDue(coroutine, phase, clock)) continue;
            Advance(coroutine);
        }
        currentPhase = null;
        if (finished == 0) return;
        running.RemoveAll(HasFinished);
        finished = 0;
    }

    private static bool IsDue(Coroutine coroutine, CoroutinePhase phase, WorldClock clock)
    {
        var wait = coroutine.Waiting ?? NextFrame;
        if (wait.Phase != phase) return false;
        // A null yield in frame 7 resumes in frame 8 at the earliest. An end-of-frame wait begun
        // during the updates of frame 7 can end in that same frame, but one begun in the
        // end-of-frame phase needs frame 8.
        var fresh = phase switch
        {
            CoroutinePhase.FixedStep => clock.FixedTime > coroutine.WaitFixedTime,
            CoroutinePhase.EndOfFrame => !coroutine.WaitPassedEndOfFrame || clock.FrameCount > coroutine.WaitFrame,
            _ => clock.FrameCount > coroutine.WaitFrame,
        };
        return fresh && wait.IsDone(clock);
    }

    /// <summary>Runs the routine until it yields a wait or ends; nested routines run inside it.</summary>
    private void Advance(Coroutine coroutine)
    {
        while (coroutine.Routines.Count > 0)
        {
            var routine = coroutine.Routines.Peek();
            bool moved;
            try
            {
                moved = routine.MoveNext();
            }
            catch (Exception e)
            {
                // An exception ends only this coroutine; the others still run in this phase.
                world.Log.Error($"{e.GetType().Name} in a coroutine of {coroutine.Owner.GetType().Name} on '{coroutine.Owner.gameObject.name}': {e.Message}\n{e.StackTrace}");
                Finish(coroutine);
                return;
            }
            // The routine may have been stopped during its own step, which empties the stack, so
            // the Pop below would throw.
            if (coroutine.IsFinished) return;
            if (!moved)
            {
                // The outer routine continues in the same pass, so the end of a nested one costs
                // no frame.
                coroutine.Routines.Pop();
                continue;
            }
            switch (routine.Current)
            {
                case IEnumerator nested:
                    coroutine.Routines.Push(nested);
                    continue;
                case YieldInstruction wait:
                    BeginWait(coroutine, wait);
                    return;
                default:
                    BeginWait(coroutine, null);
                    return;
            }
        }
        Finish(coroutine);
    }

    private void BeginWait(Coroutine coroutine, YieldInstruction? wait)
    {
        var clock = world.Clock;
        coroutine.Waiting = wait;
        coroutine.WaitFrame = clock.FrameCount;
        coroutine.WaitFixedTime = clock.FixedTime;
        coroutine.WaitPassedEndOfFrame = currentPhase == CoroutinePhase.EndOfFrame;
        wait?.Begin(clock);
    }

    private void Finish(Coroutine coroutine)
    {
        // Counting a coroutine twice would make Count too low.
        if (coroutine.IsFinished) return;
        coroutine.IsFinished = true;
        coroutine.Routines.Clear();
        finished++;
    }
}

namespace Quor.Engine.Coroutines;

/// <summary>What a coroutine waits for; yielding null waits for the next frame.</summary>
public abstract class YieldInstruction
{
    internal virtual CoroutinePhase Phase => CoroutinePhase.Frame;

    /// <summary>Called once when the coroutine yields this instruction.</summary>
    internal virtual void Begin(WorldClock clock) { }

    /// <summary>Whether the wait is over; only asked in <see cref="Phase"/>, from the frame after the yield on.</summary>
    internal abstract bool IsDone(WorldClock clock);
}

/// <summary>Waits seconds of scaled time; a time scale of 0 holds it.</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    private float until;

    internal override void Begin(WorldClock clock) => until = clock.Time + seconds;

    internal override bool IsDone(WorldClock clock) => clock.Time >= until;
}

/// <summary>Waits seconds of real (unscaled) time.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    private float until;

    internal override void Begin(WorldClock clock) => until = clock.UnscaledTime + seconds;

    internal override bool IsDone(WorldClock clock) => clock.UnscaledTime >= until;
}

/// <summary>Waits until the current frame has been drawn.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
    internal override CoroutinePhase Phase => CoroutinePhase.EndOfFrame;

    internal override bool IsDone(WorldClock clock) => true;
}

/// <summary>Waits for the next physics step.</summary>
public sealed class WaitForFixedUpdate : YieldInstruction
{
    internal override CoroutinePhase Phase => CoroutinePhase.FixedStep;

    internal override bool IsDone(WorldClock clock) => true;
}

/// <summary>Waits, frame by frame, until the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition) : YieldInstruction
{
    internal override bool IsDone(WorldClock clock) => condition();
}

/// <summary>Waits, frame by frame, while the condition holds.</summary>
public sealed class WaitWhile(Func<bool> condition) : YieldInstruction
{
    internal override bool IsDone(WorldClock clock) => !condition();
}

using System.Collections;

namespace Quor.Engine.Coroutines;

/// <summary>A running routine of a behaviour; yield it from another routine to wait until it has finished.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal readonly Stack<IEnumerator> Routines = new();

    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        Routines.Push(routine);
    }

    public Behaviour Owner { get; }

    public bool IsFinished { get; internal set; }

    internal YieldInstruction? Waiting { get; set; }

    /// <summary>The frame (or fixed step) in which the current wait began; a wait never ends in that same slot.</summary>
    internal int WaitFrame { get; set; }

    internal float WaitFixedTime { get; set; }

    internal bool WaitPassedEndOfFrame { get; set; }

    internal override bool IsDone(WorldClock clock) => IsFinished;
}

using System.Diagnostics;

namespace Quor.Game.Core.Catalogue;

/// <summary>How much of a frame a piece of work spread over frames has used; it yields for the next frame once spent.</summary>
public sealed class FrameBudget(double milliseconds)
{
    private long start = Stopwatch.GetTimestamp();

    public bool IsSpent => Stopwatch.GetElapsedTime(start).TotalMilliseconds > milliseconds;

    public void Restart() => start = Stopwatch.GetTimestamp();
}

using Quor.Timers;

namespace Quor.Game.Events;

/// <summary>The meteor rain's values on the peer that runs it, kept per world.</summary>
public sealed class MMeteorRainState
{
    public float EventTime = MMeteorRain.DEFAULT_EVENT_TIME;
    public Interval? Interval;

    /// <summary>Where this rain falls round.</summary>
    public Vector3 Centre;
}

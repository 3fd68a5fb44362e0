using Quor.Timers;

namespace Quor.Game.Events;

/// <summary>The values of capture the flag on the peer that runs it, kept per world.</summary>
public sealed class GMCaptureTheFlagState
{
    public float EventTime;
    public Vector3 FlagSpawn, AreaTeamA, AreaTeamB;
    public float AreaTeamARadius, AreaTeamBRadius;
    public bool Started;
    public GameObject? FlagObject;
    public Interval? Interval;
    public int TeamACaptures, TeamBCaptures;

    /// <summary>The areas' markers on this peer, by team.</summary>
    public readonly Dictionary<GMCaptureTheFlag.Teams, GameObject> Areas = new();

    /// <summary>The counters when the running event began: the winner is who scored more in it.</summary>
    public int TeamACapturesAtStart, TeamBCapturesAtStart;
}

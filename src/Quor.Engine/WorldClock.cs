namespace Quor.Engine;

/// <summary>A world's time: scaled and unscaled, frame and fixed step. Advanced only by the frame loop.</summary>
public sealed class WorldClock
{
    public const float DefaultFixedDeltaTime = 0.02f;

    /// <summary>A frame never advances scaled time by more than this, so a stall cannot trigger a burst of physics steps.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    private float fixedAccumulator;
    private float frameDeltaTime;

    public float Time { get; private set; }

    public float DeltaTime => InFixedStep ? FixedDeltaTime : frameDeltaTime;

    public float UnscaledTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    public float FixedTime { get; private set; }

    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0 ? throw new ArgumentOutOfRangeException(nameof(value), "Time scale cannot be negative.") : value;
    }

    private float timeScale = 1f;

    public int FrameCount { get; private set; }

    public bool InFixedStep { get; private set; }

    internal void BeginFrame(float unscaledDelta)
    {
        if (unscaledDelta < 0 || float.IsNaN(unscaledDelta)) throw new ArgumentOutOfRangeException(nameof(unscaledDelta));
        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        UnscaledTime += unscaledDelta;
        frameDeltaTime = Math.Min(unscaledDelta, MaximumDeltaTime) * timeScale;
        Time += frameDeltaTime;
        fixedAccumulator += frameDeltaTime;
    }

    internal bool TryBeginFixedStep()
    {
        // A small tolerance keeps 0.02 s frames from drifting into skipped steps through float rounding.
        if (fixedAccumulator + 1e-6f < FixedDeltaTime) return false;
        fixedAccumulator -= FixedDeltaTime;
        FixedTime += FixedDeltaTime;
        InFixedStep = true;
        return true;
    }

    internal void EndFixedStep() => InFixedStep = false;
}

namespace Quor.Engine;

/// <summary>The current world's clock, by the names components use.</summary>
public static class Time
{
    private static WorldClock Clock => World.Current.Clock;

    /// <summary>Scaled seconds since the world started.</summary>
    public static float time => Clock.Time;

    /// <summary>Scaled seconds of this frame, or of the fixed step inside physics callbacks.</summary>
    public static float deltaTime => Clock.DeltaTime;

    public static float unscaledTime => Clock.UnscaledTime;

    public static float unscaledDeltaTime => Clock.UnscaledDeltaTime;

    public static float realtimeSinceStartup => Clock.UnscaledTime;

    public static float fixedTime => Clock.FixedTime;

    public static float fixedDeltaTime
    {
        get => Clock.FixedDeltaTime;
        set => Clock.FixedDeltaTime = value;
    }

    public static float timeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }

    public static int frameCount => Clock.FrameCount;
}

using System.Collections.Immutable;

namespace Quor.Engine.Rendering;

/// <summary>
/// A world's graphics quality: one of four levels, from very low to high, and the shadow switch (which the very low
/// level overrides). The renderer reads them every frame, so a change shows in the next picture.
/// </summary>
public sealed class QualitySettings
{
    public const int VeryLow = 0;
    public const int Low = 1;
    public const int Medium = 2;
    public const int High = 3;

    public static readonly ImmutableArray<string> Names = ["Very Low", "Low", "Medium", "High"];

    /// <summary>Point lights each picture is lit by, per level.</summary>
    private static readonly ImmutableArray<int> PointLightsByLevel = [0, 1, 2, Light.MaximumPointLights];

    /// <summary>Whether a level draws shadows at all: very low draws none, whatever the switch says.</summary>
    private static readonly ImmutableArray<bool> ShadowsByLevel = [false, true, true, true];

    /// <summary>How far from the camera objects cast shadows, per level.</summary>
    private static readonly ImmutableArray<float> ShadowDistanceByLevel = [15, 25, 40, 60];

    public int level { get; private set; } = Medium;

    /// <summary>The player's switch: opaque objects cast shadows on the ground below them, where the level allows.</summary>
    public bool shadows { get; set; }

    public bool shadowsAllowed => ShadowsByLevel[level];

    /// <summary>What the renderer draws: the switch, within what the level allows.</summary>
    public bool drawsShadows => shadows && shadowsAllowed;

    public int pixelLightCount => PointLightsByLevel[level];

    public float shadowDistance => ShadowDistanceByLevel[level];

    public static QualitySettings Of(World world) => world.State<QualitySettings>();

    public void SetQualityLevel(int newLevel)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(newLevel);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(newLevel, High);
        level = newLevel;
    }
}

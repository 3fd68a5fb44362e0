using Quor.Engine.Mathematics;

namespace Quor.Engine.Rendering;

/// <summary>
/// A light. A directional light shines along its object's forward (+Z) everywhere; a point light shines from its
/// object's position and fades to nothing at <see cref="range"/>. The brightest directional light is the scene's sun.
/// </summary>
public sealed class Light : Behaviour
{
    /// <summary>Point lights beyond this many (the nearest to the camera win) are not drawn.</summary>
    public const int MaximumPointLights = 4;

    public LightType type { get; set; } = LightType.Directional;

    public Color color { get; set; } = Color.white;

    public float intensity { get; set; } = 1f;

    public float range { get; set; } = 10f;
}

using Quor.Engine.Mathematics;

namespace Quor.Engine.Rendering;

/// <summary>A world's scene-wide look: ambient light, the sky behind cameras that clear to it, and the material of new primitives.</summary>
public sealed class RenderSettings
{
    public Color ambientLight { get; set; } = new(0.35f, 0.37f, 0.42f);

    /// <summary>Top of the sky gradient drawn behind cameras that clear to the sky.</summary>
    public Color skyColor { get; set; } = new(0.36f, 0.56f, 0.82f);

    public Color horizonColor { get; set; } = new(0.78f, 0.85f, 0.93f);

    public Material defaultMaterial { get; } = new(Shader.Standard) { name = "Default-Material" };

    /// <summary>Unlit, blended: what lines and particles without a material of their own are drawn with.</summary>
    public Material defaultUnlitMaterial { get; } = new(Shader.Find("Sprites/Default")!) { name = "Default-Unlit" };
}

using Quor.Engine.Mathematics;

namespace Quor.Engine.Rendering;

/// <summary>Draws a solid-colour rim of <see cref="width"/> pixels around the silhouette of the renderers of its own object.</summary>
public sealed class OutlineHighlight : Behaviour
{
    public Color color { get; set; } = Color.white;

    public float width { get; set; } = 4f;
}

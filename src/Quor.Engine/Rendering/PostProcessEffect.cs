using Quor.Engine.Mathematics;

namespace Quor.Engine.Rendering;

/// <summary>
/// A full-screen grade over the 3D picture, under the interface: the picture is multiplied by <see cref="tint"/> and
/// darkened towards the edges by <see cref="vignette"/>. Every enabled effect of the world is applied in turn.
/// </summary>
public sealed class PostProcessEffect : Behaviour
{
    public Color tint { get; set; } = Color.white;

    /// <summary>0: none; 1: black at the corners.</summary>
    public float vignette { get; set; }
}

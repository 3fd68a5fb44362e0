using Quor.Engine.Mathematics;

namespace Quor.Engine.UI;

/// <summary>A highlight drawn around its object's outline (a grabbed prop, a chosen element); the window backend draws it.</summary>
public sealed class Outline : Behaviour
{
    public Color outlineColor { get; set; } = Color.white;

    /// <summary>In screen pixels.</summary>
    public float outlineWidth { get; set; } = 2f;
}

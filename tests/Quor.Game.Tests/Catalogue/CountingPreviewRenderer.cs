using Quor.Engine;
using Quor.Engine.Mathematics;
using Quor.Engine.Rendering;

namespace Quor.Game.Tests.Catalogue;

/// <summary>A preview renderer for headless worlds: fills the picture with one colour and remembers what it drew.</summary>
public sealed class CountingPreviewRenderer(Color fill) : IModelPreviewRenderer
{
    public List<string> Rendered { get; } = new();

    public Color backgroundColor { get; set; } = Color.magenta;

    public void Render(GameObject template, Texture2D target)
    {
        Rendered.Add(template.name);
        target.Fill(fill);
    }
}

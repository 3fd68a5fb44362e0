using Quor.Engine;
using Quor.Engine.Mathematics;
using Quor.Engine.Rendering;

namespace Quor.Game.Tests.Catalogue;

/// <summary>A preview renderer for headless worlds: fills the picture with one colour and remembers what it drew.</summary>
public sealed class CountingPreviewRenderer(Color fill) : IModelPreviewRenderer
{
    public List<string> Rendered { get; } = new();

    public Color backgroundColor { get; set; } = Color.magenta;

    /// <summary>How long a picture takes, as a window's renderer takes a while for each.</summary>
    public double MillisecondsPerRender { get; set; }

    public int Renders => Rendered.Count;

    public void Render(GameObject template, Texture2D target)
    {
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        while (System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds < MillisecondsPerRender) Thread.SpinWait(100);
        Rendered.Add(template.name);
        target.Fill(fill);
    }
}

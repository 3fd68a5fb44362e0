namespace Quor.Engine.UI;

/// <summary>The text metrics of a world's UI (<c>world.State&lt;TextMeasurement&gt;()</c>); the window backend replaces the measurer.</summary>
public sealed class TextMeasurement
{
    public ITextMeasurer Measurer { get; set; } = new FixedAdvanceTextMeasurer();
}

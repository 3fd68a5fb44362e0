namespace Quor.Engine.UI;

/// <summary>
/// Font metrics for text layout. Headless worlds use <see cref="FixedAdvanceTextMeasurer"/>; the window backend puts
/// its real font's metrics into <c>world.State&lt;TextMeasurement&gt;().Measurer</c>, so layout and drawing agree.
/// Sizes are in canvas units.
/// </summary>
public interface ITextMeasurer
{
    float MeasureWidth(string text, float fontSize, bool bold);

    float LineHeight(float fontSize);
}

namespace Quor.Engine.UI;

/// <summary>Metrics without a font: every character advances the same share of the font size.</summary>
public sealed class FixedAdvanceTextMeasurer : ITextMeasurer
{
    public float Advance { get; init; } = 0.5f;

    public float LineHeightFactor { get; init; } = 1.2f;

    public float MeasureWidth(string text, float fontSize, bool bold) => text.Length * fontSize * Advance;

    public float LineHeight(float fontSize) => fontSize * LineHeightFactor;
}

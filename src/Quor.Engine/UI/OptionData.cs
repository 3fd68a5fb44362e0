namespace Quor.Engine.UI;

/// <summary>One choice of a dropdown.</summary>
public sealed class OptionData(string text)
{
    public string text { get; set; } = text;
}

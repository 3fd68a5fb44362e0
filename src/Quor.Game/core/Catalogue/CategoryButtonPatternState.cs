namespace Quor.Game.Core.Catalogue;

/// <summary>Where the alternation of catalogue button colours stands; it goes on across lists and scenes.</summary>
public sealed class CategoryButtonPatternState
{
    public int PatternValue;
    public Color ColorValue = CategoryButtonPattern.FIRST_COLOR;
}

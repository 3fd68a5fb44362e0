using Quor.Engine.UI;

namespace Quor.Game.Core.Catalogue;

/// <summary>Gives buttons, as they start one after another, white and a translucent light grey in turn.</summary>
public sealed class CategoryButtonPattern : Behaviour
{
    public static readonly Color FIRST_COLOR = Color.FromBytes(255, 255, 255, 255);
    public static readonly Color SECOND_COLOR = Color.FromBytes(220, 220, 220, 220);

    /// <summary>0 when the next button is white, 1 when it is grey.</summary>
    public static int PATTERN_VALUE
    {
        get => State.PatternValue;
        set => State.PatternValue = value;
    }

    /// <summary>The colour given last.</summary>
    public static Color COLOR_VALUE
    {
        get => State.ColorValue;
        set => State.ColorValue = value;
    }

    private static CategoryButtonPatternState State => World.Current.State<CategoryButtonPatternState>();

    protected override void Start()
    {
        COLOR_VALUE = PATTERN_VALUE == 0 ? FIRST_COLOR : SECOND_COLOR;
        PATTERN_VALUE = 1 - PATTERN_VALUE;
        if (GetComponent<Image>() is { } image) image.color = COLOR_VALUE;
    }
}

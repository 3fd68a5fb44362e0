namespace Quor.Engine.UI;

public enum InputLineType
{
    /// <summary>Enter ends editing.</summary>
    SingleLine,

    /// <summary>Enter starts a new line.</summary>
    MultiLineNewline,
}

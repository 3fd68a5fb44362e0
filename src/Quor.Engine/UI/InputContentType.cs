namespace Quor.Engine.UI;

/// <summary>Which characters an input field accepts, and whether it hides them.</summary>
public enum InputContentType
{
    Standard,
    Alphanumeric,
    IntegerNumber,
    DecimalNumber,
    Password,
}

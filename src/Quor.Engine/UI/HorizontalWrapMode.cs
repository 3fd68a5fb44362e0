/*
 * Names two choices for horizontal text; Wrap is zero, the default value.
 */
namespace Quor.Engine.UI;

public enum HorizontalWrapMode
{
    Wrap,
    Overflow,
}

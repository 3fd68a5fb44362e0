/*
 * Names two text styles; Normal is zero and therefore the default value.
 */
namespace Quor.Engine.UI;

public enum FontStyle
{
    Normal,
    Bold,
}

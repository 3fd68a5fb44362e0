/*
 * Names three sizing choices; Unconstrained comes first, so it is the default value.
 */
namespace Quor.Engine.UI;

public enum FitMode
{
    Unconstrained,
    MinSize,
    PreferredSize,
}

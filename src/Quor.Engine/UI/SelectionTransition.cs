/*
 * Selects whether a Selectable tints its target graphic as its state changes.
 */
namespace Quor.Engine.UI;

public enum SelectionTransition
{
    None,
    ColorTint,
}

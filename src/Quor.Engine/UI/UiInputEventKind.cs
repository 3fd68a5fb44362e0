/*
 * Tells the reader of a queued UiInputEvent which of its fields carry data.
 */
namespace Quor.Engine.UI;

public enum UiInputEventKind
{
    Move,
    Press,
    Release,
    Scroll,
    Text,
    Key,
}

namespace Quor.Engine.UI;

/// <summary>The keys the UI itself handles: editing and confirming text.</summary>
public enum UiKey
{
    Backspace,
    Delete,
    Enter,
    Escape,
    Left,
    Right,
    Home,
    End,
}

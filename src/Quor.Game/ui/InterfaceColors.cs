namespace Quor.Game.UI;

/// <summary>The colours the sandbox's screens share, so that the chat, the pause menu, the catalogue and the dialogs match.</summary>
public static class InterfaceColors
{
    /// <summary>Buttons and switches at rest over the view.</summary>
    public static readonly Color HeldColor = new(0.13f, 0.14f, 0.17f, 0.85f);

    /// <summary>The dark columns of panels and scroll views.</summary>
    public static readonly Color ColumnColor = new(0.09f, 0.1f, 0.12f);

    /// <summary>Dims the game behind a modal window.</summary>
    public static readonly Color BackdropColor = new(0, 0, 0, 0.55f);
}

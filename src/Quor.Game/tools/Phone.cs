namespace Quor.Game.Tools;

/// <summary>The in-game phone panel, which holds the tool window.</summary>
public sealed class Phone : Behaviour
{
    public PWindowTool? pWindowTool;
}

namespace Quor.Game.Tools;

/// <summary>The scene's tool manager, kept per world; the next sandbox scene's manager takes its place.</summary>
public sealed class ToolManagerState
{
    public ToolManager? current;
}

using Quor.Game.Core;

namespace Quor.Game.Tools;

/// <summary>
/// The sandbox's tool manager: which tool the tool gun applies, and with which data. The phone's tool list and
/// window set it when the player presses "Use"; the sandbox's delete and freeze commands set it directly.
/// </summary>
public sealed class ToolManager : Behaviour
{
    /// <summary>Mirrors the active tool's name where the sandbox's commands set it.</summary>
    public object? currentActiveToolClass;

    /// <summary>Class name of the active tool; empty or null while none was chosen.</summary>
    public string? currentActiveToolClassName;

    /// <summary>Tool data of the active tool.</summary>
    public string currentActiveJsonToolInfo = "";

    /// <summary>The registered tool classes, in registration order.</summary>
    public static IReadOnlyList<string> serializedToolClassesNames => ToolRegistry.Names;

    public bool HasActiveTool => !string.IsNullOrEmpty(currentActiveToolClassName);

    protected override void Awake() => GlobalVariables.Temp.TOOL_MANAGER = this;

    /// <summary>The sandbox's own commands choose a tool without the window: no leave or choose calls.</summary>
    public void SetActiveTool(string toolClassName, string toolData)
    {
        currentActiveToolClassName = toolClassName;
        currentActiveToolClass = toolClassName;
        currentActiveJsonToolInfo = toolData;
    }
}

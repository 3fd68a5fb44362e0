using Quor.Engine.UI;
using Quor.Game.Core.Globals;

namespace Quor.Game.Tools;

/// <summary>
/// The sandbox's tool manager: the tool list on the phone, and which tool the tool gun applies with which data. The
/// phone's tool window sets the active tool when the player presses "Use"; the sandbox's delete and freeze commands
/// set it directly.
/// </summary>
public sealed class ToolManager : Behaviour
{
    /// <summary>The tool buttons' template: a button whose first child carries its caption.</summary>
    public const string RESOURCE_CATEGORY_BUTTON = "CategoryButton";

    public Phone? phone;

    /// <summary>Mirrors the active tool's name where the sandbox's commands set it.</summary>
    public object? currentActiveToolClass;

    /// <summary>Class name of the active tool; empty or null while none was chosen.</summary>
    public string? currentActiveToolClassName;

    /// <summary>Tool data of the active tool.</summary>
    public string currentActiveJsonToolInfo = "";

    /// <summary>Where the tool buttons go.</summary>
    public Transform? instantiateButtonWhere;

    /// <summary>The registered tool classes, in registration order.</summary>
    public static IReadOnlyList<string> serializedToolClassesNames => ToolRegistry.Names;

    /// <summary>The scene's tool manager, if it has one.</summary>
    public static ToolManager? Current => World.Current.State<ToolManagerState>().current is { } manager && manager ? manager : null;

    public bool HasActiveTool => !string.IsNullOrEmpty(currentActiveToolClassName);

    protected override void Awake() => World.State<ToolManagerState>().current = this;

    protected override void Start()
    {
        if (instantiateButtonWhere is null)
        {
            Logging.Warn("The tool manager has nowhere to put the tool buttons");
            return;
        }
        foreach (var name in serializedToolClassesNames) SerializeTool(name);
    }

    /// <summary>A button in the tool list, captioned with the tool's title, that opens the tool's window.</summary>
    public void SerializeTool(string toolClassName)
    {
        var title = ToolTitle(toolClassName);
        var button = World.Resources.Instantiate(RESOURCE_CATEGORY_BUTTON, null, null, instantiateButtonWhere);
        button.name = toolClassName;
        if (button.transform.childCount > 0 && button.transform.GetChild(0).gameObject.GetComponent<Text>() is { } caption) caption.text = title;
        button.GetComponent<Button>()?.onClick.AddListener(() => OpenToolWindow(toolClassName, title));
    }

    public void PassToolJsonUI(string json) => phone?.pWindowTool?.PassJsonUI(json);

    /// <summary>The sandbox's own commands choose a tool without the window: no leave or choose calls.</summary>
    public void SetActiveTool(string toolClassName, string toolData)
    {
        currentActiveToolClassName = toolClassName;
        currentActiveToolClass = toolClassName;
        currentActiveJsonToolInfo = toolData;
    }

    public static string ToolTitle(string toolClassName) => ToolsAPI.GetToolInformations(toolClassName)?.toolTitle ?? toolClassName;

    /// <summary>The window of a tool replaces the rows of the one shown before.</summary>
    private void OpenToolWindow(string toolClassName, string title)
    {
        if (phone?.pWindowTool is not { } window) return;
        window.gameObject.SetActive(true);
        MultiTag.DestroyObjectsContainingTag(GlobalVariables.Tags.TAG_PHONE_TOOL_BUTTONS);
        PassToolJsonUI(SandboxTools.DICTIONARY_UI.GetValueOrDefault(toolClassName, ToolPipeline.EMPTY_TOOL_DATA));
        window.currentToolClassName = toolClassName;
        if (window.titleText is not null) window.titleText.text = title;
    }
}

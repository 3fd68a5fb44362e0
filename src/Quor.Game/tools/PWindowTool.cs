using System.Text.Json.Nodes;
using Quor.Engine.Serialization;
using Quor.Engine.UI;
using Quor.Game.Core.Globals;
using Keys = Quor.Game.Tools.PhoneUIComponentKeys;

namespace Quor.Game.Tools;

/// <summary>
/// The tool window of the phone: rows built from a tool's window description, and a "Use" button that collects
/// what the player filled in as the tool data and makes the tool the active one.
/// </summary>
public sealed class PWindowTool : Behaviour
{
    public const string USE_CAPTION = "Use";
    public const string DEFAULT_TOOL_HINT = "Press fire button to use gun";

    /// <summary>Receives the rows; it is the content of the window's scroll view.</summary>
    public Transform? verticalLayoutToolUI;

    /// <summary>The class whose window is shown.</summary>
    public string currentToolClassName = "";

    /// <summary>The tool data being collected.</summary>
    public JsonObject currentJsonToolMetaInfo = new();

    public ToolManager? toolManager;

    /// <summary>The window's heading, showing the title of the tool whose window it is.</summary>
    public Text? titleText;

    private JsonObject shownDescription = new();
    private string[] shownMembers = [];

    /// <summary>Builds one row per member of the description, in order, and the "Use" button after them.</summary>
    public void PassJsonUI(string json)
    {
        currentJsonToolMetaInfo = new JsonObject();
        shownDescription = ParseOrEmpty(json);
        shownMembers = shownDescription.Select(m => m.Key).ToArray();
        BuildRows(json);
        var use = CreateRow(Keys.RESOURCE_PBUTTON);
        if (use.GetComponent<Button>() is { } button)
        {
            button.onClick.RemoveAllListeners();
            button.onClick.AddListener(Use);
        }
        if (use.transform.childCount > 0 && use.transform.GetChild(0).gameObject.GetComponent<Text>() is { } caption) caption.text = USE_CAPTION;
        if (verticalLayoutToolUI?.parent?.parent?.gameObject.GetComponent<ScrollRect>() is { } scroll) scroll.normalizedPosition = new Vector2(0, 1);
    }

    /// <summary>Collects the inputs into the tool data, leaves the tool active until now and chooses this window's tool.</summary>
    public void UseTool(JsonObject jSONObject, string[] jsonUIComponents)
    {
        Logging.Log("Using JSON: " + JsonText.Write(jSONObject));
        try
        {
            foreach (var member in jsonUIComponents) CollectRow(member, RowOf(jSONObject, member));
        }
        catch (InvalidOperationException)
        {
            // A row that cannot be read ends the collecting; what was read so far is used.
        }
        OnToolLeaveCall();
        if (toolManager is null) return;
        toolManager.currentActiveToolClassName = currentToolClassName;
        toolManager.currentActiveJsonToolInfo = JsonText.Write(currentJsonToolMetaInfo);
        ToolsAPI.CallToolHook(currentToolClassName, ToolsAPI.HOOK_ON_TOOL_CHOOSE);
    }

    /// <summary>Tells the tool active until now that it is left.</summary>
    public void OnToolLeaveCall() => ToolsAPI.CallToolHook(toolManager?.currentActiveToolClassName, ToolsAPI.HOOK_ON_TOOL_LEAVE);

    private void Use()
    {
        UseTool(shownDescription, shownMembers);
        GlobalVariables.Temp.PLAYER_WEAPON_MANAGER?.SetToolGun();
        if (QToolInformation.GetToolInformation() is not { } panel) return;
        var description = ToolsAPI.GetToolInformations(currentToolClassName)?.toolDescription;
        panel.Enable();
        panel.Title = ToolManager.ToolTitle(currentToolClassName);
        panel.Description = string.IsNullOrEmpty(description) ? DEFAULT_TOOL_HINT : description;
    }

    /// <summary>A row that cannot be built ends the building; the rows built so far stay.</summary>
    private void BuildRows(string json)
    {
        try
        {
            foreach (var name in shownMembers)
            {
                Logging.Log(json);
                BuildRow(name, RowOf(shownDescription, name));
            }
        }
        catch (InvalidOperationException e)
        {
            Logging.Warn("Tool window row left out: " + e.Message);
        }
    }

    private void BuildRow(string name, JsonObject row)
    {
        var view = Member(row, Keys.KEY_VIEW);
        var obj = CreateRow(view.Trim());
        if (row.ContainsKey(Keys.KEY_TEXT)) Required<Text>(obj).text = Member(row, Keys.KEY_TEXT);
        if (view == Keys.RESOURCE_PTEXT_EDIT) Required<InputField>(obj).text = Member(row, Keys.KEY_DEFAULT);
        if (view == Keys.RESOURCE_PDROPDOWN) Required<Dropdown>(obj).AddOptions(Member(row, Keys.KEY_DEFAULT).Split(','));
        obj.name = name;
    }

    private void CollectRow(string name, JsonObject row)
    {
        var view = Member(row, Keys.KEY_VIEW);
        if (view == Keys.RESOURCE_PTEXT_EDIT) currentJsonToolMetaInfo[Member(row, Keys.KEY_VARIABLE)] = Required<InputField>(FindRow(name)).text;
        if (view == Keys.RESOURCE_PDROPDOWN)
            currentJsonToolMetaInfo[Member(row, Keys.KEY_VARIABLE)] = Required<Dropdown>(FindRow(name)).captionText?.text ?? "";
    }

    private GameObject CreateRow(string template)
    {
        if (verticalLayoutToolUI is null) throw new InvalidOperationException("The tool window has no row container.");
        if (!World.Resources.Contains(template)) throw new InvalidOperationException("No row template " + template);
        var row = World.Resources.Instantiate(template, null, null, verticalLayoutToolUI);
        row.AddComponent<MultiTag>().AddTag(GlobalVariables.Tags.TAG_PHONE_TOOL_BUTTONS);
        return row;
    }

    /// <summary>The row of that name among the window's rows that stay (those of a previous tool are on their way out).</summary>
    private GameObject FindRow(string name) =>
        verticalLayoutToolUI?.Children.Select(c => c.gameObject).FirstOrDefault(r => r.name == name && !r.IsDestroyPending)
        ?? throw new InvalidOperationException("No row " + name);

    private static JsonObject RowOf(JsonObject description, string name) =>
        description[name] as JsonObject ?? throw new InvalidOperationException($"The row {name} is not described by an object");

    private static string Member(JsonObject row, string key) =>
        row[key] is JsonValue value && value.TryGetValue(out string? text) ? text : throw new InvalidOperationException($"No text \"{key}\" in a row");

    private static T Required<T>(GameObject row) where T : class =>
        row.GetComponent<T>() ?? throw new InvalidOperationException($"The row {row.name} has no {typeof(T).Name}");

    private static JsonObject ParseOrEmpty(string json)
    {
        try
        {
            return JsonText.ParseObject(json);
        }
        catch (System.Text.Json.JsonException e)
        {
            Logging.Warn("Tool window description is no JSON object: " + e.Message);
            return new JsonObject();
        }
    }
}

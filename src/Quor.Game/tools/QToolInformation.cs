using Quor.Engine.UI;
using Quor.Game.Core.Globals;
using Quor.Game.UI;

namespace Quor.Game.Tools;

/// <summary>
/// The tool information panel shown while the tool gun is in hand: the active tool's title and a hint. It is hidden
/// by scale, never deactivated, so it can always be found; hiding it leaves the active tool.
/// </summary>
public sealed class QToolInformation : Behaviour
{
    public int titleIndex = 1;
    public int descriptionIndex = 2;
    public string title = "ToolName";
    public string description = "";

    public string Title
    {
        get => title;
        set
        {
            title = value;
            WriteChildText(titleIndex, value);
        }
    }

    public string Description
    {
        get => description;
        set
        {
            description = value;
            WriteChildText(descriptionIndex, value);
        }
    }

    public static QToolInformation? GetToolInformation() => FindObjectOfType<QToolInformation>();

    public static void DisableAll()
    {
        foreach (var panel in FindObjectsOfType<QToolInformation>()) panel.Disable();
    }

    public void Enable()
    {
        transform.localScale = new Vector3(1, 1, 0);
        GetComponent<UICrossFade>()?.Fade();
    }

    public void Disable()
    {
        try
        {
            ToolManager.Current?.phone?.pWindowTool?.OnToolLeaveCall();
        }
        catch (Exception e)
        {
            Logging.Warn("Leaving the tool failed: " + e.Message);
        }
        transform.localScale = Vector3.Zero;
    }

    protected override void Start() => Disable();

    private void WriteChildText(int index, string text)
    {
        if (index < transform.childCount && transform.GetChild(index).gameObject.GetComponent<Text>() is { } element) element.text = text;
    }
}

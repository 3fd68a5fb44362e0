using Quor.Engine.UI;
using Quor.Game.Net.Platform;
using Quor.Game.UI;

namespace Quor.Game.Net;

/// <summary>
/// A room list entry's click: refuses a room that was running an event, asks for a protected room's password and
/// warns of switched-off damage or explosive guns before joining.
/// </summary>
public sealed class ServerButton : Behaviour
{
    public const string EVENT_TITLE = "Oops!!!";
    public const string EVENT_MESSAGE = "Server is currently in a event.";
    public const string PASSWORD_TITLE = "Server has a password";
    public const string WARN_TITLE = "Warn";
    public const string WARN_JOIN = "Join";
    public const string WARN_CANCEL = "Cancel";

    protected override void Start() => GetComponent<Button>()!.onClick.AddListener(OnClick);

    private void OnClick()
    {
        if (GetComponent<RawImage>()?.color == ServerListingScript.IN_EVENT_COLOR)
        {
            Dialog.ShowAlert(EVENT_TITLE, EVENT_MESSAGE, () => { });
            return;
        }
        CheckJoinServer(ServerListingScript.TextAt(gameObject, ServerListingScript.PATH_NAME).text);
    }

    /// <summary>The server checks the password: the typed one goes with the join request as the room's key would be made from it.</summary>
    public void CheckJoinServer(string name)
    {
        if (!Manager.ServerHasPassword(name))
        {
            JoinServer(name);
            return;
        }
        var input = World.Resources.Instantiate(DialogTemplates.RESOURCE_TEXT_EDIT_DIALOG);
        Dialog.ShowDialogWithCustomObject(PASSWORD_TITLE, input,
            () => JoinServer(name, Hash.GenerateHash(input.GetComponent<InputField>()!.text + Hash.APP_VERSION_HASH)));
    }

    public void JoinServer(string name, string? authKey = null)
    {
        var manager = Manager;
        var pvp = manager.CanPvp(name);
        var explosiveGuns = manager.CanUseExplosiongGuns(name);
        if (pvp && explosiveGuns)
        {
            manager.JoinRoom(name, authKey);
            return;
        }
        Dialog.ShowYesNoAlert(WARN_TITLE, "Damage: " + pvp + "\nCan use RPG: " + explosiveGuns, WARN_JOIN, WARN_CANCEL,
            () => manager.JoinRoom(name, authKey), () => { });
    }

    private ServerManager Manager => GetComponentInParent<ServerListingScript>()?.serverManager ?? FindObjectOfType<ServerManager>()!;
}

/*
 * Runs the main menu: it asks for terms and nickname at start, switches the panels, and turns the
 * create-room panel's controls into a room. MenuScene fills the public fields and connects the
 * buttons to the public methods. Online and offline creation both end in Join, which checks the
 * input and passes a property table to the ServerManager. Dialogs do not hold up the caller; what
 * follows an answer is in the callbacks, which also take down the screen blocker raised before the
 * dialog.
 */
using System.Collections;
using System.Globalization;
using Quor.Engine.UI;
using Quor.Game.Chat;
using Quor.Game.Core.Globals;
using Quor.Game.Events;
using Quor.Game.Map;
using Quor.Game.Net;
using Quor.Game.Net.Platform;
using Quor.Game.Services;
using Quor.Game.Services.Platform;
using Quor.Game.UI;
using Quor.Game.Workshop;
using Quor.Network;
using Quor.Network.Wire;
using static Quor.Game.Core.Globals.GlobalVariables.HashtableQuorParameters;
using static Quor.Game.Core.Globals.GlobalVariables.SharedPreferencesKeys;

namespace Quor.Game.Frontend;

/// <summary>
/// The main menu's controller: terms and nickname at start, the three panels, room creation from the create-room
/// panel, random and offline play, and the credits, community, staff, achievements and quit buttons.
/// </summary>
public sealed class SMainMenuManager : GameAPI
{
    public const string COMMUNITY_SERVER_SETTING = "community-url";
    public const string DEFAULT_COMMUNITY_SERVER = "https://quor.example.com/community";
    public const string NAME_TOP = "Top";
    public const string RESOURCE_TERMS = "Terms";
    public const string TERMS_ACCEPTED = "Accepted";
    public const int MAXIMUM_NICKNAME_LENGTH = 20;
    /// <summary>
    /// Both bounds have five digits, so the generated names keep a fixed length: "Room" gives 9
    /// characters and "Player" 11, within the limits of 32 and 20.
    /// </summary>
    public const int RANDOM_NUMBER_MIN = 10000;
    public const int RANDOM_NUMBER_MAX = 99999;
    public const int REFRESH_ATTEMPTS = 5;
    public const float REFRESH_ATTEMPT_DELAY = 0.3f;

    public const string TERMS_TITLE = "Please accept the terms bellow";
    public const string NICKNAME_TITLE = "Type your nickname";
    public const string NICKNAME_REFUSED_TITLE = "Oops!";
    /// <summary>
    /// The 20 is written out in this text, so it has to be changed together with
    /// MAXIMUM_NICKNAME_LENGTH.
    /// </summary>
    public const string NICKNAME_REFUSED_MESSAGE = "Use alphanumeric chars or underline no offensive words. Maximum length: 20";
    public const string RANDOM_NICKNAME = "Random nickname";
    public const string BACK = "Back";
    public const string NICKNAME_CHOSEN_TITLE = "Good!!";
    public const string NICKNAME_CHOSEN_MESSAGE = "Choosed nickname: ";
    public const string ROOM_NAME_TITLE = "Oops!";
    public const string ROOM_NAME_MESSAGE = "You should add a name to your room.";
    public const string CREATE_RANDOM = "Create Random";
    public const string CANCEL = "Cancel";
    public const string JOIN = "Join";
    public const string OFFLINE_TITLE = "Offline mode";
    public const string OFFLINE_MESSAGE = "No connection detected. Join offline mode?";
    public const string OFFENSIVE_ROOM_TITLE = "Innapropiate name";
    public const string OFFENSIVE_ROOM_MESSAGE = "Please use other room name";
    public const string INVALID_NUMBER_TITLE = "Invalid number";
    public const string INVALID_NUMBER_MESSAGE = "Please use a valid integer";
    public const string CREDITS_TITLE = "Credits";
    public const string COMMUNITY_TITLE = "Community server";
    public const string COMMUNITY_MESSAGE = "Join Quor server?";

    public const string CREDITS_TEXT =
        "<color=#5AA9FF><b>Game design and programming</b></color>\nThe Quor team\n" +
        "<color=#5AA9FF><b>Art and props</b></color>\nThe Quor team and the community\n" +
        "<color=#5AA9FF><b>Testing</b></color>\nEveryone who played the early rooms";

    /// <summary>
    /// Null until MenuScene.Build assigns them. The methods that switch panels tolerate null,
    /// whereas Join and CreateOffline expect their controls to be there.
    /// </summary>
    public GameObject? panelCreateRoom, panelFindMatch, panelSettings;
    public ServerManager? serverManager;
    public InputField? serverNameField, passwordField;
    public InputField? maximumProps, maximumVehicles, maximumNPCs;
    public QButtonSelectGroup? sceneButtonSelectGroup, maxPlayersSelectGroup, characterSelectGroup2;
    public Toggle? allowPvp, allowExplosionGuns;

    /// <summary>The community server's invite link, a setting.</summary>
    public static string communityServerLink => World.Current.Settings.GetString(COMMUNITY_SERVER_SETTING, DEFAULT_COMMUNITY_SERVER);

    private NetworkService Service => NetworkService.For(World);

    /// <summary>
    /// The display's mode is the window's setting on a desktop, so the menu does not force full screen. The staff
    /// re-check and the add-on list at start need the add-on server and wait for it.
    /// </summary>
    protected override void Awake() => ServerManager.JoinedRoom += TakeChosenCharacter;

    /// <summary>
    /// JoinedRoom is a static event that outlives the scene. Without this, a destroyed menu would
    /// stay referenced and still be called on later joins.
    /// </summary>
    protected override void OnDestroy() => ServerManager.JoinedRoom -= TakeChosenCharacter;

    protected override void Start()
    {
        GlobalVariables.Temp.ResetStaticVars();
        GameServicesManager.LoginDialog();
        Permission.RequestIfMissing(Permission.ExternalStorageWrite);
        Permission.RequestIfMissing(Permission.FineLocation);
        Permission.RequestIfMissing(Permission.CoarseLocation);
        if (Service.offlineMode) Service.offlineMode = false;
        // Opens a dialog if terms or nickname are missing and returns without waiting for the
        // answer, so the steps below run while the dialog is still showing.
        CheckTerms();
        Management.CheckRememberedLogin();
        DataManager.Clear();
        LogFirstAddon();
    }

    /// <summary>The workshop's list is fetched on a worker; its first entry reaches the log when it comes, and a failure nothing.</summary>
    public void LogFirstAddon()
    {
        var fetch = CUploader.FetchList(CAddonList.TYPE_MAPS);
        StartCoroutine(LogWhenDone(fetch));
    }

    public void Workshop() => World.Scenes.LoadScene(WorkshopScene.SCENE_WORKSHOP);

    /// <summary>Brings the create-room panel to the front (it is also shown again after the settings hid it).</summary>
    public void CreateRoom()
    {
        panelSettings?.SetActive(false);
        panelFindMatch?.SetActive(false);
        panelCreateRoom?.SetActive(true);
    }

    public void FindMatch()
    {
        panelSettings?.SetActive(false);
        // The create-room panel is left as it is, since this opaque panel lies over it. CreateRoom
        // therefore has to hide this one to be seen again.
        panelFindMatch?.SetActive(true);
        StartCoroutine(RefreshServer());
    }

    public void ShowSettings()
    {
        panelSettings?.SetActive(true);
        panelFindMatch?.SetActive(false);
        panelCreateRoom?.SetActive(false);
    }

    /// <summary>The room list may not be there yet; the rebuild is retried a few times.</summary>
    public void RefreshMatchList() =>
        Attempt.StartAttempt(() => FindObjectOfType<ServerListingScript>()!.InstantiateList(), REFRESH_ATTEMPTS, REFRESH_ATTEMPT_DELAY);

    private static IEnumerator LogWhenDone(Task<List<string>> fetch)
    {
        // Waiting through the coroutine keeps the frame loop running; reading Result before
        // completion would block it. A failed or cancelled fetch is filtered out below, because
        // reading its Result would throw.
        yield return new WaitUntil(() => fetch.IsCompleted);
        if (fetch.IsCompletedSuccessfully) Logging.Log(fetch.Result[0]);
    }

    public IEnumerator RefreshServer()
    {
        while (Service.Client?.State != ClientState.InLobby) yield return null;
        // Reached once the client is in the lobby. A missing client compares as null, which is not
        // InLobby either, so the loop above keeps waiting for it.
        RefreshMatchList();
    }

    public void RandomMatch() => Manager.JoinRandomRoom();

    /// <summary>
    /// Takes one of three ways: connected with a name, it goes straight to Join; connected with a
    /// blank name, it offers a random one; not connected, it offers offline play.
    /// </summary>
    public void CreateCustomRoom()
    {
        if (Service.Client?.IsConnected == true)
        {
            // Trimming here decides blankness alone: three spaces count as no name, while Join
            // reads the field again and uses its text untrimmed.
            if (serverNameField!.text.Trim().Length > 0)
            {
                Join();
                return;
            }
            Dialog.InstantiateScreenBlockingInCanvasName();
            Dialog.ShowYesNoAlert(ROOM_NAME_TITLE, ROOM_NAME_MESSAGE, Strings.Translate(CREATE_RANDOM), CANCEL, () =>
            {
                // The name goes through the field because Join takes no argument and reads it from
                // there.
                serverNameField.text = RandomRoomName();
                Join();
                Dialog.RemoveAllScreenBlocking();
            }, Dialog.RemoveAllScreenBlocking);
            return;
        }
        Dialog.InstantiateScreenBlockingInCanvasName();
        Dialog.ShowYesNoAlert(OFFLINE_TITLE, OFFLINE_MESSAGE, JOIN, CANCEL, () =>
        {
            // The blocker is removed first, as Join may raise one of its own over a bad number,
            // and that one has to stay up until its alert is closed.
            Dialog.RemoveAllScreenBlocking();
            CreateOffline();
        }, Dialog.RemoveAllScreenBlocking);
    }

    /// <summary>Creates a room from the panel's settings (it never joins an existing one).</summary>
    public void Join()
    {
        // All checks come before CreateRoom, so a refused name or number creates nothing and
        // leaves the panel's input as it was.
        var name = serverNameField!.text;
        if (AntiAbuse.HasOffensiveWords(name))
        {
            Dialog.ShowAlert(OFFENSIVE_ROOM_TITLE, OFFENSIVE_ROOM_MESSAGE, () => { });
            return;
        }
        var password = passwordField!.text;
        var parameters = new PropertyTable
        {
            [KEY_ROOM_AUTH_KEY] = password.Length == 0 ? "" : Hash.GenerateHash(password + Hash.APP_VERSION_HASH),
            [KEY_MAP] = sceneButtonSelectGroup!.selectedButtonId,
            [KEY_ALLOW_EXP_GUNS] = allowExplosionGuns!.isOn,
            [KEY_ALLOW_PVP] = allowPvp!.isOn,
        };
        // Guards the three int.Parse calls below, which would throw on such text. Both sides use
        // the same number style and culture, so whatever passes here also parses there.
        if (!CheckNaturalInteger(maximumProps!.text) || !CheckNaturalInteger(maximumVehicles!.text) || !CheckNaturalInteger(maximumNPCs!.text))
        {
            Dialog.InstantiateScreenBlockingInCanvasName();
            Dialog.ShowAlert(INVALID_NUMBER_TITLE, INVALID_NUMBER_MESSAGE, Dialog.RemoveAllScreenBlocking);
            return;
        }
        parameters[KEY_MAX_PROPS] = ParseInvariant(maximumProps.text);
        parameters[KEY_MAX_VEHICLES] = ParseInvariant(maximumVehicles.text);
        parameters[KEY_MAX_NPCS] = ParseInvariant(maximumNPCs.text);
        // The byte comes from the selected button's id, one of "2" to "32" in MenuScene, so the
        // group must have a selection by now.
        Manager.CreateRoom(name, byte.Parse(maxPlayersSelectGroup!.selectedButtonId!, CultureInfo.InvariantCulture), false, parameters);
    }

    /// <summary>The same room, created on a server inside this device.</summary>
    public void CreateOffline()
    {
        // The steps build on each other: the connection is closed, then the name and offline mode
        // are set, because Join reads the name from the field and creates the room in whatever
        // mode is on. The panel's other settings apply offline too.
        Service.Disconnect();
        serverNameField!.text = RandomRoomName();
        Service.offlineMode = true;
        Join();
    }

    /// <summary>
    /// Accepts zero and surrounding spaces: "0" and " 12 " pass. Empty text, "-1", "1.5" and
    /// "2147483648", which is one above the int maximum, are refused.
    /// </summary>
    public static bool CheckNaturalInteger(string str) =>
        int.TryParse(str, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) && value >= 0;

    /// <summary>The room's body is the character chosen in the menu.</summary>
    private void TakeChosenCharacter()
    {
        // Without a group or a selection the pattern does not match, and the current character is
        // kept.
        if (characterSelectGroup2?.selectedButtonId is { } character) GlobalVariables.Resources.ChangeCharacter(character);
    }

    public static string RandomRoomName() => "Room" + World.Current.Random.Next(RANDOM_NUMBER_MIN, RANDOM_NUMBER_MAX);

    public static string RandomNickname() => "Player" + World.Current.Random.Next(RANDOM_NUMBER_MIN, RANDOM_NUMBER_MAX);

    public void CheckTerms()
    {
        // The key's presence is what counts, not its value. It is written when the player presses
        // OK, so leaving the game before that brings the terms up again at the next start.
        if (World.Prefs.HasKey(KEY_TERMS))
        {
            CheckNickname();
            return;
        }
        Dialog.InstantiateScreenBlocking(GameObject.Find(NAME_TOP)!.transform);
        Dialog.ShowWindowedDialogWithCustomObject(TERMS_TITLE, World.Resources.Instantiate(RESOURCE_TERMS), () =>
        {
            CheckNickname();
            World.Prefs.SetString(KEY_TERMS, TERMS_ACCEPTED);
            Dialog.RemoveAllScreenBlocking();
        });
    }

    public void CheckNickname()
    {
        // A stored nickname goes straight to the network service; the dialog opens when there is
        // none.
        if (World.Prefs.HasKey(KEY_NICKNAME)) Service.SetNickName(World.Prefs.GetString(KEY_NICKNAME));
        else ChangeNicknameDialog();
    }

    public void ChangeNicknameDialog()
    {
        var input = World.Resources.Instantiate(DialogTemplates.RESOURCE_TEXT_EDIT_DIALOG);
        Dialog.ShowDialogWithCustomObject(NICKNAME_TITLE, input, () =>
        {
            var typed = input.GetComponent<InputField>()!.text;
            // With customNicknamePrivelege set, the condition ends at its first half and the
            // nickname rules are not applied.
            if (!Q_LocalPlayer.customNicknamePrivelege && IsRefusedNickname(typed)) OfferRandomNickname();
            else SaveAndSetNickname(typed);
        });
    }

    /// <summary>Stored and used without surrounding white space.</summary>
    public void SaveAndSetNickname(string nickname)
    {
        var trimmed = nickname.Trim();
        // NicknameText reads this preference, so storing the name is also what updates the label
        // in the top bar.
        World.Prefs.SetString(KEY_NICKNAME, trimmed);
        Service.SetNickName(trimmed);
    }

    public static bool IsRefusedNickname(string typed)
    {
        var trimmed = typed.Trim();
        // Emptiness and symbols are judged on the trimmed text, words and length on the text as
        // typed. Nineteen letters with a space at each end count as 21 and are refused.
        return trimmed.Length == 0 || AntiAbuse.HasSymbolIgnoreUnderline(trimmed) || AntiAbuse.HasOffensiveWords(typed)
               || typed.Length > MAXIMUM_NICKNAME_LENGTH;
    }

    public void StaffLogin() => Management.AdminLoginDialog();

    public void ShowAchievements() => GameServicesManager.ShowAchievementUI();

    public void Credits()
    {
        Dialog.InstantiateScreenBlockingInCanvasName();
        Dialog.ShowAlert(CREDITS_TITLE, CREDITS_TEXT, Dialog.RemoveAllScreenBlocking);
    }

    public void CommunityServer()
    {
        Dialog.InstantiateScreenBlockingInCanvasName();
        Dialog.ShowYesNoAlert(COMMUNITY_TITLE, COMMUNITY_MESSAGE, JOIN, CANCEL, () =>
        {
            Application.OpenURL(communityServerLink);
            Dialog.RemoveAllScreenBlocking();
        }, Dialog.RemoveAllScreenBlocking);
    }

    public void Exit() => Application.Quit();

    /// <summary>
    /// Yes stores a generated name without asking again. Back goes through CheckNickname, which
    /// reopens the input dialog while no nickname is stored, so a first-time player goes round
    /// until a name is accepted; with one stored, that name is used again.
    /// </summary>
    private void OfferRandomNickname() =>
        Dialog.ShowYesNoAlert(NICKNAME_REFUSED_TITLE, NICKNAME_REFUSED_MESSAGE, RANDOM_NICKNAME, BACK, () =>
        {
            var nickname = RandomNickname();
            SaveAndSetNickname(nickname);
            Dialog.ShowAlert(NICKNAME_CHOSEN_TITLE, NICKNAME_CHOSEN_MESSAGE + nickname, () => { });
            Dialog.RemoveAllScreenBlocking();
        }, () =>
        {
            Dialog.RemoveAllScreenBlocking();
            CheckNickname();
        });

    private static int ParseInvariant(string text) => int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);

    /// <summary>
    /// Prefers the instance MenuScene assigned and otherwise searches the scene. The ! makes no
    /// check at run time, so with neither present the caller's method call throws.
    /// </summary>
    private ServerManager Manager => serverManager ? serverManager! : FindObjectOfType<ServerManager>()!;
}

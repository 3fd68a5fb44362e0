using Quor.Engine;
using Quor.Engine.UI;
using Quor.Game.Core;
using Quor.Game.Core.Globals;
using Quor.Game.Frontend;
using Quor.Game.Net;
using Quor.Game.UI;
using Quor.Network;
using Quor.Network.Client;
using Quor.Testing.Network;
using Quor.Testing.Workshop;

namespace Quor.Testing.Frontend;

/// <summary>
/// A player at the main menu: a headless world loaded as the app loads, whose online client belongs to a
/// <see cref="TestServer"/> (or to no server at all), acted on through the menu's own controls.
/// </summary>
public sealed class MenuPeer : IDisposable
{
    private readonly TestWorld? own;

    /// <summary>A returning player (terms accepted, nickname stored) unless <paramref name="nickname"/> is null.</summary>
    public MenuPeer(TestServer? server, string name, string? nickname = "", bool termsAccepted = true, FakeAddonServer? addons = null)
    {
        if (server is not null) Net = server.AddWorld(name);
        else own = new TestWorld(name);
        Addons = (addons ?? new FakeAddonServer()).For(World);
        On(() =>
        {
            GameStartup.Load(World);
            MenuScene.Register(World);
            SandboxScene.Register(World);
            if (Net is not null) NetworkService.For(World).UseOnlineClient(Net.Client);
            if (termsAccepted) World.Prefs.SetString(GlobalVariables.SharedPreferencesKeys.KEY_TERMS, SMainMenuManager.TERMS_ACCEPTED);
            if (nickname is not null) World.Prefs.SetString(GlobalVariables.SharedPreferencesKeys.KEY_NICKNAME, nickname.Length > 0 ? nickname : name);
            World.Scenes.LoadScene(GlobalVariables.Scenes.SCENE_MAIN_MENU);
            World.Scenes.LoadPending();
        });
    }

    public NetworkedWorld? Net { get; }

    /// <summary>The add-on server the menu's workshop requests go to.</summary>
    public FakeAddonServer Addons { get; }

    public TestWorld Test => Net?.Test ?? own!;

    public World World => Test.World;

    public RealtimeClient? Client => On(() => NetworkService.For(World).Client);

    public SMainMenuManager Menu => On(() => EngineObject.FindObjectOfType<SMainMenuManager>()!);

    public bool InLobby => Client?.State == ClientState.InLobby;

    public bool InSandbox => On(() => GameObject.Find(SandboxScene.NAME_IS_SANDBOX_LOADED) is not null && EngineObject.FindObjectOfType<GameManager>() is not null);

    public T On<T>(Func<T> read) => World.On(read);

    public void On(Action act) => World.On(act);

    public void Step(int frames = 1) => Test.Step(frames);

    public void Click(Component control) => On(() => Test.Click(control.gameObject));

    /// <summary>Clicks the active button with this caption; the last one made (the topmost dialog's) when several match.</summary>
    public void ClickButton(string caption) => On(() =>
    {
        var button = EngineObject.FindObjectsOfType<Button>().LastOrDefault(b => b.GetComponentInChildren<Text>()?.text == caption)
                     ?? throw new InvalidOperationException($"No button \"{caption}\" on screen: {string.Join(", ", Captions())}.");
        Test.Click(button.gameObject);
    });

    /// <summary>Clears the field and types the text into it, as the player would, then confirms with Enter.</summary>
    public void Fill(InputField field, string text) => On(() =>
    {
        Test.Click(field.gameObject);
        var input = Test.UiInput();
        input.PressKey(UiKey.End);
        for (var i = 0; i < field.text.Length; i++) input.PressKey(UiKey.Backspace);
        input.TypeText(text);
        input.PressKey(UiKey.Enter);
        Test.Step();
    });

    /// <summary>The input field of the topmost open dialog.</summary>
    public InputField DialogField => On(() => Dialogs().Last().GetComponentInChildren<InputField>()!);

    /// <summary>Title and message of every dialog on screen, oldest first (custom dialogs have no message).</summary>
    public (string Title, string Message)[] OpenDialogs => On(() => Dialogs()
        .Select(d => (Caption(d, Dialog.CHILD_TITLE_BAR), d.transform.GetChild(Dialog.CHILD_MESSAGE_AREA).gameObject.GetComponent<Text>()?.text ?? ""))
        .ToArray());

    public (string Title, string Message)? TopDialog => OpenDialogs is { Length: > 0 } open ? open[^1] : null;

    /// <summary>The room list's entries as shown (hidden ones left out).</summary>
    public RoomEntry[] Entries => On(() => EngineObject.FindObjectsOfType<ServerButton>().Select(b => new RoomEntry(
        ServerListingScript.TextAt(b.gameObject, ServerListingScript.PATH_NAME).text,
        ServerListingScript.TextAt(b.gameObject, ServerListingScript.PATH_PLAYERS).text,
        ServerListingScript.TextAt(b.gameObject, ServerListingScript.PATH_SCENE).text,
        ServerListingScript.TextAt(b.gameObject, ServerListingScript.PATH_NAME).color,
        b.GetComponent<RawImage>()!.color,
        b)).ToArray());

    public RoomEntry Entry(string roomName) => Entries.Single(e => e.Name == roomName);

    public void Dispose()
    {
        if (Net is null) own!.Dispose();
    }

    private static GameObject[] Dialogs() => EngineObject.FindObjectsOfType<DialogAnimation>().Select(d => d.gameObject)
        .Where(d => d.transform.parent?.name == Dialog.TEMP_DIALOG_CANVAS && !d.Components.OfType<UICrossFade2>().Any(f => f.toAlpha == 0)).ToArray();

    private static string Caption(GameObject dialog, int child) => dialog.transform.GetChild(child).GetChild(0).gameObject.GetComponent<Text>()!.text;

    private static IEnumerable<string> Captions() =>
        EngineObject.FindObjectsOfType<Button>().Select(b => b.GetComponentInChildren<Text>()?.text ?? "");
}

using System.Collections;
using System.Numerics;
using Quor.Engine;
using Quor.Engine.Coroutines;
using Quor.Engine.Rendering;
using Quor.Engine.UI;
using Quor.Game.Core;
using Quor.Game.Frontend;
using Quor.Game.Net;
using Quor.Game.Net.Platform;
using Quor.Game.Player;
using Quor.Network;
using Quor.Network.Client;

namespace Quor.App;

/// <summary>
/// A scripted player, for demonstrations and the two-copies test: at the menu it accepts the terms and takes a
/// nickname, then hosts a room ("host:&lt;room&gt;") and walks in circles until its guest has left, or finds the room in
/// the room list and joins it ("join:&lt;room&gt;"), looks at the host and leaves again; or, with a prop between them,
/// hosts a room and puts a prop down ("show:&lt;room&gt;"), which the guest ("carry:&lt;room&gt;") walks up to, grabs and
/// carries round itself while both take screenshots at the same moments. It uses the controls as a player does,
/// saves screenshots on the way and ends the app, logging "script: done" or "script: failed: …".
/// </summary>
public sealed partial class AppScript : Behaviour
{
    public const string ScriptSetting = "script";
    public const string ShotsSetting = "script-shots";
    public const string NicknameSetting = "script-nickname";
    public const string HOST = "host";
    public const string JOIN = "join";
    public const string SHOW = "show";
    public const string CARRY = "carry";

    private const float StepTimeout = 60f;
    private const float TurnDegreesPerSecond = 30f;
    private const float ApproachDistance = 7f;

    /// <summary>Saves the next drawn frame under the given path.</summary>
    public Action<string>? shoot;

    private string role = "";
    private string room = "";
    private string shots = "";
    private string nickname = "";
    private string? failure;

    /// <summary>Starts the script the settings ask for, or none; it lives across scene loads.</summary>
    public static AppScript? Start(World world, AppSettings settings)
    {
        var script = settings.GetString(ScriptSetting, "");
        if (script.Length == 0) return null;
        var parts = script.Split(':', 2);
        if (parts.Length != 2 || parts[0] is not (HOST or JOIN or SHOW or CARRY) || parts[1].Trim().Length == 0)
            throw new ArgumentException($"--{ScriptSetting} takes {HOST}:<room>, {JOIN}:<room>, {SHOW}:<room> or {CARRY}:<room>, not \"{script}\".");
        var app = new GameObject(world, nameof(AppScript)).AddComponent<AppScript>();
        DontDestroyOnLoad(app.gameObject);
        (app.role, app.room) = (parts[0], parts[1]);
        app.shots = settings.GetString(ShotsSetting, Path.Combine(world.Folders.Root, "script-"));
        app.nickname = settings.GetString(NicknameSetting, parts[0] is HOST or SHOW ? "Host" : "Guest");
        return app;
    }

    protected override void Start() => StartCoroutine(Run());

    private IEnumerator Run()
    {
        yield return Until("the menu", () => FindObjectOfType<SMainMenuManager>() is not null);
        yield return AnswerFirstRun();
        yield return Until("the lobby", () => Client?.State == ClientState.InLobby);
        // Long enough for the nickname dialog to fade and the top bar's label to take the new name.
        yield return new WaitForSecondsRealtime(1.5f);
        yield return Shoot("menu");
        yield return role switch
        {
            HOST => Host(),
            JOIN => Join(),
            SHOW => ShowProp(),
            _ => CarryProp(),
        };
        Log(failure is null ? "script: done" : "script: failed: " + failure);
        Application.Quit();
    }

    private IEnumerator Host()
    {
        yield return CreateRoom();
        yield return Until("a guest", () => Client?.CurrentRoom?.PlayerCount >= 2, WalkInCircles);
        yield return For(4, WalkInCircles);
        yield return Shoot("sandbox");
        yield return Until("the guest leaving", () => Client?.CurrentRoom?.PlayerCount == 1, WalkInCircles);
    }

    private IEnumerator CreateRoom()
    {
        var menu = FindObjectOfType<SMainMenuManager>()!;
        yield return ClickCaption("Create Room");
        yield return Fill(menu.serverNameField!, room);
        yield return Shoot("create-room");
        yield return ClickCaption("Create");
        yield return UntilInSandbox();
    }

    private IEnumerator Join()
    {
        yield return JoinRoom();
        yield return Until("the host's body", () => OtherBody() is not null);
        yield return For(6, FaceOtherBody);
        // The host keeps walking, and a slow frame can leave the view behind it: keep turning until it is in sight.
        yield return Until("the host's body in view", () => OtherBody() is { } body && InView(body), FaceOtherBody);
        World.Input.SetVirtualAxis(PlayerController.AXIS_VERTICAL, 0);
        yield return Shoot("sandbox");
        yield return LeaveRoom();
    }

    private IEnumerator JoinRoom()
    {
        yield return ClickCaption("Display Servers");
        var refreshAt = 0f;
        yield return Until($"the room \"{room}\" in the list", () => Entry() is not null, () =>
        {
            if (Time.unscaledTime < refreshAt) return;
            refreshAt = Time.unscaledTime + 2;
            FindObjectOfType<SMainMenuManager>()?.RefreshMatchList();
        });
        yield return Shoot("room-list");
        Click(Entry()!.gameObject);
        yield return null;
        if (Button("Join") is not null) yield return ClickCaption("Join");
        yield return UntilInSandbox();
    }

    private IEnumerator LeaveRoom()
    {
        yield return ClickCaption("II");
        yield return ClickCaption("Exit");
        yield return ClickCaption("Yes");
        yield return Until("the menu again", () => FindObjectOfType<SMainMenuManager>() is not null);
    }

    /// <summary>The terms with "OK", then the nickname typed into its dialog.</summary>
    private IEnumerator AnswerFirstRun()
    {
        var deadline = Time.unscaledTime + 10;
        while (Time.unscaledTime < deadline && !World.Prefs.HasKey(GlobalVariables.SharedPreferencesKeys.KEY_NICKNAME))
        {
            if (DialogField() is { } field)
            {
                yield return Fill(field, nickname);
                yield return ClickCaption("OK");
            }
            else if (Button("OK") is not null) yield return ClickCaption("OK");
            else yield return null;
        }
    }

    private IEnumerator UntilInSandbox() => Until("the sandbox", () =>
        GameObject.Find(SandboxScene.NAME_IS_SANDBOX_LOADED) is not null && FindObjectOfType<LoadingManager>() is null &&
        FindObjectsOfType<PlayerManager>().Any(p => p.GetComponent<NetworkView>() is { isMine: true }));

    /// <summary>Waits for the condition, doing <paramref name="meanwhile"/> every frame; a timeout fails the script.</summary>
    private IEnumerator Until(string what, Func<bool> done, Action? meanwhile = null, float timeout = StepTimeout)
    {
        var deadline = Time.unscaledTime + timeout;
        while (failure is null && !done())
        {
            if (Time.unscaledTime > deadline)
            {
                failure = "no sign of " + what;
                yield break;
            }
            meanwhile?.Invoke();
            yield return null;
        }
    }

    private IEnumerator For(float seconds, Action each)
    {
        var end = Time.unscaledTime + seconds;
        while (Time.unscaledTime < end)
        {
            each();
            yield return null;
        }
    }

    private IEnumerator Shoot(string name)
    {
        if (failure is not null) yield break;
        shoot?.Invoke(shots + name + ".png");
        yield return null;
        yield return null;
    }

    private IEnumerator ClickCaption(string caption)
    {
        if (failure is not null) yield break;
        yield return Until($"a \"{caption}\" button", () => Button(caption) is not null);
        if (Button(caption) is { } button) Click(button.gameObject);
        yield return null;
    }

    /// <summary>Clears the field and types into it as a player would.</summary>
    private IEnumerator Fill(InputField field, string text)
    {
        Click(field.gameObject);
        yield return null;
        var input = World.State<UiInput>();
        input.PressKey(UiKey.End);
        for (var i = 0; i < field.text.Length; i++) input.PressKey(UiKey.Backspace);
        input.TypeText(text);
        input.PressKey(UiKey.Enter);
        yield return null;
    }

    private void Click(GameObject element)
    {
        LayoutRebuilder.RebuildAll(World);
        var centre = RectTransform.Of(element).GetScreenRect().center;
        var input = World.State<UiInput>();
        input.PressPointer(centre, UiInput.MousePointerId);
        input.ReleasePointer(centre, UiInput.MousePointerId);
    }

    /// <summary>The active button with that caption; the last made (the topmost dialog's) when several match.</summary>
    private static Button? Button(string caption) =>
        FindObjectsOfType<Button>().LastOrDefault(b => b.GetComponentInChildren<Text>()?.text == caption);

    private static InputField? DialogField() =>
        FindObjectsOfType<InputField>().LastOrDefault(f => f.GetComponentInParent<Canvas>()?.name == Quor.Game.UI.Dialog.TEMP_DIALOG_CANVAS);

    private ServerButton? Entry() => FindObjectsOfType<ServerButton>()
        .FirstOrDefault(b => ServerListingScript.TextAt(b.gameObject, ServerListingScript.PATH_NAME).text == room);

    private static GameObject? OtherBody() =>
        FindObjectsOfType<PlayerManager>().FirstOrDefault(p => p.GetComponent<NetworkView>() is { isMine: false })?.gameObject;

    private void WalkInCircles()
    {
        World.Input.SetVirtualAxis(PlayerController.AXIS_VERTICAL, 1);
        CameraSwipe.rotation += new Vector3(0, TurnDegreesPerSecond * Time.deltaTime, 0);
    }

    /// <summary>Turns towards the other player and walks up to a few metres from them.</summary>
    private void FaceOtherBody()
    {
        if (OtherBody() is not { } other || Camera.main is not { } camera) return;
        var to = other.transform.position - camera.transform.position;
        CameraSwipe.rotation = new Vector3(0, MathF.Atan2(to.X, to.Z) * 180f / MathF.PI, 0);
        CameraSwipe.lookDir = 0;
        World.Input.SetVirtualAxis(PlayerController.AXIS_VERTICAL, to.Length() > ApproachDistance ? 1 : 0);
    }

    private static bool InView(GameObject body)
    {
        var camera = Camera.main!;
        var point = camera.WorldToScreenPoint(body.transform.position + Vector3.UnitY);
        return point.Z > 0 && point.X >= 0 && point.X <= Screen.width && point.Y >= 0 && point.Y <= Screen.height;
    }

    private RealtimeClient? Client => NetworkService.For(World).Client;

    private void Log(string line) => World.Log.Info(line);
}

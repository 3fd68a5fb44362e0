using Quor.Game.Chat;
using Quor.Game.Core.Globals;
using Quor.Game.Map;
using Quor.Game.Net;
using Quor.Game.Net.Platform;
using Quor.Game.UI;

namespace Quor.Game.Core;

public sealed partial class SSandboxManager
{
    /// <summary>What <see cref="Save"/> returns for a refused name.</summary>
    public const string SAVE_ERROR = "__error__";

    /// <summary>Props with this tag as well are part of the scene, not of the map, and survive clearing.</summary>
    public const string TAG_NOT_OBJECT = "NotObject";

    public const string UNTITLED_MAP_PREFIX = "Map";
    public const int UNTITLED_MAP_MIN = 100000;
    public const int UNTITLED_MAP_MAX = 999999;

    public const string INVALID_NAME_TITLE = "Invalid name";
    public const string INVALID_NAME_MESSAGE = "Please use alphanumeric characters or underline";
    public const string SAVE_FAILED_TITLE = "Error";
    public const string SAVE_FAILED_MESSAGE = "The map could not be saved: ";

    public const string EXIT_TITLE = "Exit?";
    public const string EXIT_MESSAGE = "Are you sure really exit? Project will be lost if didn't save.";
    public const string EXIT_YES = "Yes";
    public const string EXIT_NO = "No";

    public void ClearAllProps() => ClearTagged(GlobalVariables.Tags.TAG_PROP, skipNotObject: true);

    public void ClearAllNPCs() => ClearTagged(GlobalVariables.Tags.TAG_NPC, skipNotObject: false);

    public void ClearAllVehicles() => ClearTagged(GlobalVariables.Tags.TAG_VEHICLE, skipNotObject: false);

    public void ClearAllPropsAndNpcs()
    {
        ClearAllProps();
        ClearAllNPCs();
        ClearAllVehicles();
    }

    public void StartSurvivalDeathmatch() => Q_StartSurvival();

    /// <summary>A new body at a random spawn point, on foot.</summary>
    public void Respawn()
    {
        if (FindObjectOfType<GameManager>() is { } game)
        {
            game.RemovePlayer();
            game.SpawnPlayer();
        }
        GlobalVariables.Temp.VEHICLE_MODE = false;
    }

    /// <summary>The two paths of the saved map, or [<see cref="SAVE_ERROR"/>] when it was not saved.</summary>
    public string[] Save() => SaveUnderTitle(checkOffensiveWords: false) ?? [SAVE_ERROR];

    /// <summary>The save button.</summary>
    public void SaveVoid() => SaveUnderTitle(checkOffensiveWords: true);

    public void Exit()
    {
        Dialog.InstantiateScreenBlockingInCanvasName();
        var dialog = new Dialog(Dialog.Type.TYPE_YES_NO);
        dialog.SetTitle(EXIT_TITLE);
        dialog.SetMessage(EXIT_MESSAGE);
        dialog.SetButtonLabels(EXIT_YES, EXIT_NO);
        dialog.SetYesButtonListener(() =>
        {
            LeaveService();
            Dialog.RemoveAllScreenBlocking();
            dialog.Hide();
            DataManager.DeleteSession();
            // The left-room reaction belongs to the connection objects destroyed above, so the way back is taken here.
            World.Scenes.LoadScene(GlobalVariables.Scenes.SCENE_MAIN_MENU);
        });
        dialog.SetNoButtonListener(() =>
        {
            Dialog.RemoveAllScreenBlocking();
            dialog.Hide();
            if (dialog.GetDialog() is { } window && window) Destroy(window, Dialog.DESTROY_AFTER_SECONDS);
        });
        dialog.Create();
        dialog.Show();
    }

    /// <summary>Host only: the remove tool on every active object with the tag, through the local instantiator.</summary>
    private void ClearTagged(string tag, bool skipNotObject)
    {
        if (!Q_IsMaster() || GlobalEntityInstantiator.staticReference is not { } instantiator) return;
        foreach (var obj in MultiTag.FindObjectsContainingTag(tag))
        {
            if (skipNotObject && MultiTag.ContainsTagOrNull(obj, TAG_NOT_OBJECT)) continue;
            if (obj.GetComponent<NetworkView>() is { } view) instantiator.DestroyUsingComponentMethod(view.viewId);
        }
    }

    /// <summary>The paths written, or null after telling the player why nothing was.</summary>
    private string[]? SaveUnderTitle(bool checkOffensiveWords)
    {
        if (mapTitleField is null) return null;
        var title = mapTitleField.text;
        if (AntiAbuse.HasSymbolIgnoreUnderline(title) || (checkOffensiveWords && AntiAbuse.HasOffensiveWords(title)))
        {
            Dialog.ShowAlert(INVALID_NAME_TITLE, INVALID_NAME_MESSAGE, () => { });
            return null;
        }
        if (title.Trim().Length == 0)
        {
            title = UNTITLED_MAP_PREFIX + World.Random.Next(UNTITLED_MAP_MIN, UNTITLED_MAP_MAX);
            mapTitleField.text = title;
        }
        var name = title.Trim();
        try
        {
            return DataManager.SaveData(name, name, descriptionField?.text ?? "", Client?.LocalPlayer.NickName ?? "");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Dialog.ShowAlert(SAVE_FAILED_TITLE, SAVE_FAILED_MESSAGE + e.Message, () => { });
            return null;
        }
    }

    private void LeaveService()
    {
        if (Client is { } client)
        {
            client.LeaveRoom();
            client.LeaveLobby();
            client.Disconnect();
        }
        foreach (var manager in FindObjectsOfType<ServerManager>(includeInactive: true)) Destroy(manager.gameObject);
    }
}

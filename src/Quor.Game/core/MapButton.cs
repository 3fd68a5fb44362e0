/*
 * Turns one map entry into a working row of the saved-map list. Fill must run once, after the
 * row's four children exist: it copies the entry, sets the name and picture and attaches the three
 * actions, and a second run would attach them again. Loading continues as a coroutine on the
 * session manager, which restores the map once the props are gone, then changes scene and
 * respawns. Deleting touches only files; MapList rebuilds the rows when it sees the number of meta
 * files change.
 */
using System.Collections;
using Quor.Engine.Rendering;
using Quor.Engine.UI;
using Quor.Game.Core.Globals;
using Quor.Game.Events;
using Quor.Game.Map;
using Quor.Game.Net.Platform;
using Quor.Game.UI;

namespace Quor.Game.Core;

/// <summary>
/// One saved map in the map list: its thumbnail and name on its first child, and load (the host only), delete and
/// overwrite on the next three.
/// </summary>
public sealed class MapButton : GameAPI
{
    public const string HOST_ONLY_MESSAGE = "You should be Host for load data";
    public const string SURE_TITLE = "Sure?";
    public const string DELETE_MESSAGE = "Delete map ";
    public const string OVERWRITE_MESSAGE = "Overwrite map ";
    public const string DELETE = "Delete";
    public const string OVERWRITE = "Overwrite";
    public const string KEEP = "Keep";
    public const string LOAD_FAILED_TITLE = "Error";
    public const string LOAD_FAILED_MESSAGE = "The map could not be loaded: ";

    public string mapName = "";
    public string mapPath = "";
    public string mapFullPath = "";
    public string metaFile = "";
    public string description = "";
    public string scene = "";

    public void Fill(MapEntry entry)
    {
        (mapName, mapPath, description, scene, metaFile) = (entry.name, entry.data, entry.description, entry.scene, entry.metaFile);
        // FullPath keeps only the file name of the stored path and puts it under the saves folder.
        // Deletion uses this one, not mapPath, which holds the meta file's text unchanged.
        mapFullPath = entry.FullPath;
        SetIcon(mapName);
        var thumbnail = DataManager.ThumbnailOf(metaFile);
        // A missing file, or a picture that gives null, leaves the icon as the template made it;
        // the name is already set.
        if (File.Exists(thumbnail) && Texture2D.FromPNG(File.ReadAllBytes(thumbnail)) is { } picture) SetIcon(picture);
        Wire(1, Load);
        Wire(2, Delete);
        Wire(3, Overwrite);
    }

    public void SetIcon(Texture2D texture)
    {
        if (transform.GetChild(0).gameObject.GetComponent<RawImage>() is not { } image) return;
        image.texture = texture;
        // BuildMapButton tints the empty icon, and that tint would colour the picture too, so it
        // becomes white.
        image.color = Color.white;
    }

    public void SetIcon(string text)
    {
        if (transform.GetChild(0).gameObject.GetComponentInChildren<Text>() is { } label) label.text = text;
    }

    /// <summary>Clears the world, waits until the last prop is gone, then rebuilds the map and its terrain for every peer.</summary>
    public void Load()
    {
        if (!Q_IsMaster())
        {
            Dialog.ShowAlert(SSandboxManager.HEY, HOST_ONLY_MESSAGE, () => { });
            return;
        }
        var manager = FindObjectOfType<SSandboxManager>()!;
        manager.ClearAllPropsAndNpcs();
        // On the manager: the list may rebuild its buttons while the props go.
        manager.StartCoroutine(LoadOnceCleared(manager, mapName, scene));
    }

    public void Delete() =>
        Dialog.ShowYesNoAlert(SURE_TITLE, DELETE_MESSAGE + mapName + "?", DELETE, KEEP, DeleteFiles, () => { });

    public void Overwrite() =>
        Dialog.ShowYesNoAlert(SURE_TITLE, OVERWRITE_MESSAGE + mapName + "?", OVERWRITE, KEEP, () =>
        {
            try
            {
                DataManager.SaveData("", mapName, description, "");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
            {
                Dialog.ShowAlert(SSandboxManager.SAVE_FAILED_TITLE, SSandboxManager.SAVE_FAILED_MESSAGE + e.Message, () => { });
            }
        }, () => { });

    private static IEnumerator LoadOnceCleared(SSandboxManager manager, string mapName, string scene)
    {
        // A destroyed prop calls DataManager.PopProp with its identifier, so a restore that began
        // earlier could be followed by such calls from the old props. The wait stands outside the
        // try because C# allows no yield return in a try with a catch.
        yield return new WaitUntil(() => MultiTag.FindObjectsContainingTag(GlobalVariables.Tags.TAG_PROP).Length == 0);
        try
        {
            DataManager.OpenDumpedDataAndRestore(mapName);
        }
        catch (Exception e) when (e is MapFileException or IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException)
        {
            Dialog.ShowAlert(LOAD_FAILED_TITLE, LOAD_FAILED_MESSAGE + e.Message, () => { });
            // The old props are already gone by now; stopping here skips the scene change, the
            // room property and the respawn.
            yield break;
        }
        Q_LoadScene(scene);
        RoomPropertyManager.SetProperty(GlobalVariables.HashtableQuorParameters.KEY_MAP, scene);
        manager.HideSandboxPanel();
        manager.SwitchPause();
        manager.Respawn();
    }

    /// <summary>Only a map file that exists beside a meta file is removed, with its thumbnail.</summary>
    private void DeleteFiles()
    {
        if (!mapFullPath.Contains("json", StringComparison.Ordinal) || !File.Exists(mapFullPath) || !metaFile.Contains("meta", StringComparison.Ordinal)) return;
        try
        {
            // The deletions stop at the first that throws, so a map file that cannot be removed
            // keeps its meta file and with it its row. File.Delete raises nothing for a missing
            // file, so a map without a thumbnail is no special case.
            File.Delete(mapFullPath);
            File.Delete(metaFile);
            File.Delete(DataManager.ThumbnailOf(metaFile));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Dialog.ShowAlert(LOAD_FAILED_TITLE, e.Message, () => { });
        }
    }

    /// <summary>
    /// The row must have a Button on each child passed here, in the order BuildMapButton creates
    /// them.
    /// </summary>
    private void Wire(int child, Action action) => transform.GetChild(child).gameObject.GetComponent<Button>()!.onClick.AddListener(action);
}

using System.Collections;
using Quor.Engine.Rendering;
using Quor.Engine.Storage;
using Quor.Engine.UI;
using Quor.Game.Core.Globals;
using Quor.Game.Map;
using Quor.Game.Services;
using Quor.Game.UI;

namespace Quor.Game.Workshop;

/// <summary>
/// One row of the workshop: the map's title once its metadata has come, its thumbnail, and the install and details
/// buttons (the two buttons of its first child).
/// </summary>
public sealed class CItem : Behaviour
{
    public const string RESOURCE = "CItem";
    public const string SYNCING_TITLE = "Syncing title...";
    public const string NAME_TITLE = "Title";
    public const string NAME_THUMBNAIL = "Thumbnail";
    public const string INSTALLED_TITLE = "Done";
    public const string INSTALLED_MESSAGE = "Thanks for installing this addon";
    public const string INSTALL_FAILED_TITLE = "Error";
    public const string INSTALL_FAILED_MESSAGE = "The map could not be installed: ";

    public string fetchMetaData = "";
    public string fetchAddon = "";
    public string fetchThumbnail = "";
    public string addonType = CAddonList.TYPE_MAPS;
    public string fetchedTitle = SYNCING_TITLE;
    public string title = SYNCING_TITLE;
    public string folderReference = "";

    /// <summary>Points the row at a listed folder; the name is trimmed for the requests and kept as listed for reports.</summary>
    public void SetFolder(string listedName)
    {
        var folder = listedName.Trim();
        folderReference = listedName;
        fetchMetaData = CUploader.AddonFileUrl(addonType, folder, CUploader.FILE_META);
        fetchAddon = CUploader.AddonFileUrl(addonType, folder, CUploader.FILE_MAP);
        fetchThumbnail = CUploader.AddonFileUrl(addonType, folder, CUploader.FILE_THUMBNAIL);
    }

    protected override void Start()
    {
        var buttons = transform.GetChild(0);
        buttons.GetChild(0).gameObject.GetComponent<Button>()!.onClick.AddListener(InstallMap);
        buttons.GetChild(1).gameObject.GetComponent<Button>()!.onClick.AddListener(ShowDetails);
        StartCoroutine(DropButtonLayoutAtEndOfFrame(buttons.gameObject));
        StartCoroutine(FetchThumbnail());
    }

    public void SyncAddonTitle()
    {
        SyncTitle();
        StartCoroutine(ShowTitleOnceSynced());
    }

    /// <summary>The metadata's "name" becomes the title; a failed request leaves the placeholder.</summary>
    public void SyncTitle() =>
        StartCoroutine(CUploader.BackgroundRequest(fetchMetaData, meta => title = CMapMetaData.TryFromJson(meta)?.name ?? title));

    public void ShowDetails()
    {
        if (FindObjectOfType<CWorkShopManager>() is not { } manager) return;
        manager.SetTitle(fetchedTitle);
        manager.StartCoroutine(CUploader.BackgroundRequest(fetchMetaData, manager.SetDescriptionFromMeta));
        manager.StartCoroutine(CUploader.BackgroundRequest(fetchMetaData, manager.SetNicknameFromMeta));
        manager.folderReference = folderReference;
        manager.addonType = addonType;
    }

    public void InstallMap()
    {
        if (addonType == CAddonList.TYPE_MAPS) StartCoroutine(Install());
    }

    /// <summary>
    /// The metadata, then the map, each written once it has come; the screen waits meanwhile. A request that fails
    /// stops here, keeping what was written.
    /// </summary>
    private IEnumerator Install()
    {
        var name = InstallName.From(fetchedTitle);
        var busy = BusyIndicator.Show();
        try
        {
            foreach (var (url, extension) in new[] { (fetchMetaData, DataManager.EXTENSION_META), (fetchAddon, DataManager.EXTENSION_MAP) })
            {
                var request = CUploader.Request(url);
                yield return new WaitUntil(() => request.IsCompleted);
                if (!request.IsCompletedSuccessfully)
                {
                    Logging.Warn("Installing " + folderReference + " stopped: " + request.Exception?.GetBaseException().Message);
                    yield break;
                }
                if (!TryWrite(name, extension, AtomicFile.Utf8.GetBytes(request.Result))) yield break;
            }
            var thumbnail = CUploader.RequestBytes(fetchThumbnail);
            yield return new WaitUntil(() => thumbnail.IsCompleted);
            if (thumbnail.IsCompletedSuccessfully && Texture2D.FromPNG(thumbnail.Result) is not null)
                TryWrite(name, DataManager.EXTENSION_THUMBNAIL, thumbnail.Result);
        }
        finally
        {
            Destroy(busy);
        }
        Dialog.ShowAlert(INSTALLED_TITLE, INSTALLED_MESSAGE, AdManager.Show);
    }

    /// <summary>A file of the installed map in the saves folder; a folder that cannot be written is said, not thrown.</summary>
    private static bool TryWrite(string name, string extension, byte[] bytes)
    {
        try
        {
            DataManager.CreatePath();
            AtomicFile.WriteAllBytes(DataManager.MapFilePath(name, extension), bytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Dialog.ShowAlert(INSTALL_FAILED_TITLE, INSTALL_FAILED_MESSAGE + e.Message, () => { });
            return false;
        }
    }

    private IEnumerator ShowTitleOnceSynced()
    {
        yield return new WaitUntil(() => title != SYNCING_TITLE);
        if (transform.Find(NAME_TITLE)?.gameObject.GetComponent<Text>() is { } text) text.text = title;
        fetchedTitle = title;
    }

    /// <summary>The buttons keep the places the layout gave them in the first frame.</summary>
    private static IEnumerator DropButtonLayoutAtEndOfFrame(GameObject buttons)
    {
        yield return new WaitForEndOfFrame();
        Destroy(buttons.GetComponent<HorizontalLayoutGroup>());
    }

    /// <summary>A map without a thumbnail, or with one that is not a PNG, keeps the empty picture.</summary>
    private IEnumerator FetchThumbnail()
    {
        var request = CUploader.RequestBytes(fetchThumbnail);
        yield return new WaitUntil(() => request.IsCompleted);
        if (!request.IsCompletedSuccessfully || Texture2D.FromPNG(request.Result) is not { } picture) yield break;
        if (transform.Find(NAME_THUMBNAIL)?.gameObject.GetComponent<RawImage>() is not { } image) yield break;
        image.texture = picture;
        image.color = Color.white;
    }
}

using System.Collections;
using Quor.Game.Core.Globals;

namespace Quor.Game.Workshop;

/// <summary>
/// Fetches the workshop's list of add-on folders when the screen opens and cuts it into pages of
/// <see cref="PAGE_SIZE"/>; the rows of the page shown are its children.
/// </summary>
public sealed class CAddonList : Behaviour
{
    public const string TYPE_MAPS = "Maps";
    public const string workshopItem = "WorkshopItem";
    public const int PAGE_SIZE = 60;

    public string addonType = TYPE_MAPS;

    /// <summary>Replaced once by the worker that fetched it; the main thread only reads it.</summary>
    public volatile List<string> addonList = [];

    protected override void Start() => Refresh();

    public void Refresh()
    {
        if (addonType != TYPE_MAPS) return;
        addonList = [];
        FetchList();
        StartCoroutine(CreatePagesOnceListed());
    }

    /// <summary>On a worker: a server that cannot be reached leaves the list empty.</summary>
    public void FetchList() =>
        CUploader.FetchList(addonType).ContinueWith(fetch =>
        {
            if (fetch.IsCompletedSuccessfully) addonList = fetch.Result;
        }, TaskScheduler.Default);

    public void CreatePages()
    {
        try
        {
            var manager = CWorkshopPageManager.GetWorkshopPageManager()!;
            manager.Clear();
            foreach (var page in addonList.Chunk(PAGE_SIZE)) manager.CreatePage([.. page]);
            manager.DisplayFirstPage();
        }
        catch (Exception e)
        {
            Logging.Warn("The workshop's pages could not be made: " + e.Message);
        }
    }

    private IEnumerator CreatePagesOnceListed()
    {
        yield return new WaitUntil(() => addonList.Count > 0);
        CreatePages();
    }
}

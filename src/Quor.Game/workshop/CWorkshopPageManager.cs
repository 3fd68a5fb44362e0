using Quor.Game.Core.Globals;

namespace Quor.Game.Workshop;

/// <summary>The page buttons of the workshop, numbered from the scene's first page number on, and the report request.</summary>
public sealed class CWorkshopPageManager : Behaviour
{
    public const string PAGE_RESOURCE = "QStorePage";
    public const string TAG_PAGE_BUTTON = "PageButton";
    public const string REPORT_RESPONSE = "Reporting response: ";

    /// <summary>The number the next page button gets.</summary>
    public int pageCount = 1;

    public int defaultPageCount;
    public CWorkshopPage? defaultPage;

    protected override void Awake() => defaultPageCount = pageCount;

    public static CWorkshopPageManager? GetWorkshopPageManager() => FindObjectOfType<CWorkshopPageManager>();

    /// <summary>Forgets the pages and the rows.</summary>
    public void Clear()
    {
        defaultPage = null;
        MultiTag.DestroyObjectsContainingTag(TAG_PAGE_BUTTON);
        pageCount = defaultPageCount;
        foreach (var item in FindObjectsOfType<CItem>(includeInactive: true)) Destroy(item);
    }

    public void CreatePage(List<string> items)
    {
        var page = CreatePage(items, pageCount);
        if (pageCount == defaultPageCount) defaultPage = page;
        pageCount++;
    }

    public CWorkshopPage CreatePage(List<string> items, int pageNumber)
    {
        var button = World.Resources.Instantiate(PAGE_RESOURCE, null, null, transform);
        button.AddComponent<MultiTag>().AddTag(TAG_PAGE_BUTTON);
        var page = button.AddComponent<CWorkshopPage>();
        page.addonList = items;
        page.SetPageNumber(pageNumber);
        return page;
    }

    public void DisplayFirstPage() => defaultPage?.SpawnListMaps();

    /// <summary>Sends a report in the background; the server's answer is only logged, and a failure is silent.</summary>
    public void Report(string data, string alias) =>
        StartCoroutine(CUploader.BackgroundRequest(CUploader.ReportUrl(data, alias), body => Logging.Log(REPORT_RESPONSE + body)));
}

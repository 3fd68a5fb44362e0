using Quor.Engine.UI;
using Quor.Game.Core.Globals;

namespace Quor.Game.Workshop;

/// <summary>One page button: its folder names, and the rows it puts in the list when pressed.</summary>
public sealed class CWorkshopPage : Behaviour
{
    public const string workshopItem = CAddonList.workshopItem;

    public List<string> addonList = [];

    protected override void Start()
    {
        var button = GetComponent<Button>()!;
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(SpawnListMaps);
    }

    public void SetPageNumber(int page) => transform.GetChild(0).gameObject.GetComponent<Text>()!.text = page.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Replaces the rows with one per name of this page, each syncing its title.</summary>
    public void SpawnListMaps()
    {
        MultiTag.DestroyObjectsContainingTag(workshopItem);
        CWorkShopManager.addonItems.Clear();
        Logging.Log("List size: " + addonList.Count);
        if (FindObjectOfType<CAddonList>() is not { } list) return;
        foreach (var name in addonList)
        {
            var row = World.Resources.Instantiate(CItem.RESOURCE, null, null, list.transform);
            row.AddComponent<MultiTag>().AddTag(workshopItem);
            var item = row.AddComponent<CItem>();
            item.addonType = list.addonType;
            item.SetFolder(name);
            item.SyncAddonTitle();
            CWorkShopManager.addonItems.Add(item);
        }
    }
}

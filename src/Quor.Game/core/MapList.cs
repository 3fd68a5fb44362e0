using Quor.Game.Core.Globals;
using Quor.Game.Map;

namespace Quor.Game.Core;

/// <summary>
/// The sandbox's list of saved maps: a button per meta file of the saves folder (saved, installed and the autosave),
/// rebuilt when their number changes, checked every <see cref="CHECK_SECONDS"/> seconds.
/// </summary>
public sealed class MapList : Behaviour
{
    public const string RESOURCE_MAP_BUTTON = "QMapButton";
    public const string TAG_MAP_BUTTON = "MapButton";
    public const float CHECK_SECONDS = 0.5f;

    public string[] metaDatas = [];
    public float counter;

    protected override void Start() => UpdateList();

    protected override void Update()
    {
        counter += Time.deltaTime;
        if (counter < CHECK_SECONDS) return;
        if (DataManager.MetaDataList().Length != metaDatas.Length) UpdateList();
        counter = 0;
    }

    /// <summary>A meta file that cannot be read, or lacks a member, stops the rebuild there; the buttons before it stay.</summary>
    public void UpdateList()
    {
        metaDatas = DataManager.MetaDataList();
        MultiTag.DestroyObjectsContainingTag(TAG_MAP_BUTTON);
        foreach (var metaFile in metaDatas)
        {
            if (MapEntry.Read(metaFile) is not { } entry)
            {
                Logging.Warn("The map list stops at " + metaFile + ": it is not a map's meta file.");
                return;
            }
            var buttonObject = World.Resources.Instantiate(RESOURCE_MAP_BUTTON, null, null, transform);
            buttonObject.AddComponent<MultiTag>().AddTag(TAG_MAP_BUTTON);
            var button = buttonObject.AddComponent<MapButton>();
            button.Fill(entry);
        }
    }
}

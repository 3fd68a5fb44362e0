using System.Globalization;
using System.Text.Json.Nodes;
using Quor.Engine.Serialization;
using Quor.Engine.Storage;
using Quor.Game.Core.Globals;
using Quor.Game.Net.Platform;
using Quor.Timers;

namespace Quor.Game.Map;

public static partial class DataManager
{
    public const float AUTOSAVE_INTERVAL = 3f;

    /// <summary>The name of the autosave, written every three seconds while the sandbox runs.</summary>
    public const string SESSION = "session";

    public const string EXTENSION_MAP = ".json";
    public const string EXTENSION_META = ".meta.json";
    public const string EXTENSION_THUMBNAIL = ".png";

    /// <summary>The saves folder of this world, with a trailing "/".</summary>
    public static string PATH_DUMP => World.Current.Folders.Saves + "/";

    /// <summary>
    /// At application load: makes the saves folder (a folder that cannot be made shows at the first save), and puts in
    /// step the map and meta files that a crash left half moved in, removing other leftovers of interrupted writes.
    /// </summary>
    public static void Init()
    {
        try
        {
            CreatePath();
            AtomicFile.Recover(PATH_DUMP);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        Logging.Log(PATH_DUMP);
    }

    public static void CreatePath() => Directory.CreateDirectory(PATH_DUMP);

    /// <summary>
    /// Writes the map file, its meta file and its thumbnail (the main camera's view), which replace the old ones
    /// together, and returns the meta file's path and the map file's path. <paramref name="fileName"/> is not used:
    /// files are named after the map.
    /// </summary>
    public static string[] SaveData(string fileName, string mapName, string description, string author)
    {
        var (mapPath, mapText, metaPath, metaText) = Snapshot(mapName, description, author);
        AtomicFile.WriteTogether((mapPath, AtomicFile.Utf8.GetBytes(mapText)), (metaPath, AtomicFile.Utf8.GetBytes(metaText)),
            (MapFilePath(mapName, EXTENSION_THUMBNAIL), MapThumbnail.Capture()));
        return [metaPath, mapPath];
    }

    /// <summary>The thumbnail beside a meta file: the same name with the picture's extension.</summary>
    public static string ThumbnailOf(string metaPath) =>
        (metaPath.EndsWith(EXTENSION_META, StringComparison.Ordinal) ? metaPath[..^EXTENSION_META.Length] : metaPath) + EXTENSION_THUMBNAIL;

    /// <summary>
    /// The autosave: "session.json" and "session.meta.json", snapshot now and written on a worker; a failure of the last
    /// autosave's write is thrown here.
    /// </summary>
    public static void Dump()
    {
        var (mapPath, mapText, metaPath, metaText) = Snapshot(SESSION, "", "");
        State.autosave.Write(mapPath, mapText, metaPath, metaText);
    }

    /// <summary>
    /// Autosaves every <see cref="AUTOSAVE_INTERVAL"/> seconds from now on. The timer belongs to the scene: every new
    /// local body starts one more.
    /// </summary>
    public static void StartAutosave() => Interval.Start(Dump, AUTOSAVE_INTERVAL);

    /// <summary>Returns once the autosaves taken so far are written (or have failed).</summary>
    public static void WaitForAutosave() => State.autosave.Wait();

    /// <summary>The texts of the map file and its meta file as the document stands; the records' texts are kept while it does not change.</summary>
    private static (string mapPath, string mapText, string metaPath, string metaText) Snapshot(string mapName, string description, string author)
    {
        var mapPath = MapFilePath(mapName, EXTENSION_MAP);
        var metaPath = MapFilePath(mapName, EXTENSION_META);
        var (propsText, toolsText, mapText) = RecordTexts();
        var meta = new JsonObject
        {
            ["name"] = mapName,
            ["description"] = description,
            ["author"] = author,
            ["thumbnail"] = mapName + EXTENSION_THUMBNAIL,
            ["data"] = mapName + EXTENSION_MAP,
            ["scene"] = RoomPropertyManager.GetProperty(GlobalVariables.HashtableQuorParameters.KEY_MAP) as string ?? "",
            ["lastSave"] = DateTime.Now.ToString(CultureInfo.CurrentCulture),
            ["props"] = committedPropData.Count,
            ["tools"] = committedToolData.Count,
            ["propsBytes"] = propsText.Length,
            ["toolsBytes"] = toolsText.Length,
            ["totalBytes"] = mapText.Length,
        };
        return (mapPath, mapText, metaPath, JsonText.Write(meta));
    }

    private static (string props, string tools, string map) RecordTexts()
    {
        var state = State;
        if (state.writtenVersion == state.version && state.writtenTexts is { } kept) return kept;
        var propsText = JsonText.Write(committedPropData);
        var toolsText = JsonText.Write(committedToolData);
        var mapText = "{\"" + MapKeys.PROPS + "\":" + propsText + ",\"" + MapKeys.TOOLS + "\":" + toolsText + "}";
        state.writtenTexts = (propsText, toolsText, mapText);
        state.writtenVersion = state.version;
        return (propsText, toolsText, mapText);
    }

    /// <summary>
    /// Removes the autosave's map file once the autosaves under way are written; its meta file stays. A file that cannot
    /// be removed is only logged.
    /// </summary>
    public static void DeleteSession()
    {
        WaitForAutosave();
        try
        {
            File.Delete(MapFilePath(SESSION, EXTENSION_MAP));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logging.Warn("Couldn't delete the last map: " + e.Message);
        }
    }

    /// <summary>The meta files in the saves folder, the autosave's included, in name order.</summary>
    public static string[] MetaDataList()
    {
        if (!Directory.Exists(PATH_DUMP)) return [];
        var files = Directory.GetFiles(PATH_DUMP, "*" + EXTENSION_META);
        Array.Sort(files, StringComparer.Ordinal);
        return files;
    }

    /// <summary>
    /// A file of the map in the saves folder. Map names come from players and from the workshop, so a name that
    /// would reach another folder is refused.
    /// </summary>
    public static string MapFilePath(string mapName, string extension)
    {
        if (string.IsNullOrEmpty(mapName) || mapName.IndexOfAny(['/', '\\']) >= 0 || mapName.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
            throw new ArgumentException($"\"{mapName}\" is not a map name.", nameof(mapName));
        return PATH_DUMP + mapName + extension;
    }
}

using System.Text.Json.Nodes;
using Quor.Game.Core.Globals;
using Quor.Game.Net.Platform;
using Quor.Game.UI;

namespace Quor.Game.Map;

public static partial class DataManager
{
    /// <summary>Buffered events one rebuilt prop costs the room: its instantiation, "PutObjectIDGlobally" and "CommitPropGlobally".</summary>
    private const int BUFFERED_EVENTS_PER_PROP = 3;

    private const string MAP_TOO_BIG_TITLE = "Sorry";

    /// <summary>Loads the saved map into the pending records; a broken file changes nothing and names the wrong record.</summary>
    public static void OpenDumpedFile(string path) => OpenDumpedData(ReadMapFile(path));

    public static void OpenDumpedData(JsonObject dumpedData) => SetPending(CheckedSections(dumpedData));

    /// <summary>
    /// Rebuilds a saved map for every peer in place of the current document. The file is read and checked first, so a
    /// broken one leaves the world and the document as they were.
    /// </summary>
    public static void OpenDumpedDataAndRestore(string path)
    {
        var sections = CheckedSections(ReadMapFile(path));
        LocalInstantiator();
        var state = State;
        state.committedPropData = new JsonObject();
        state.committedToolData = new JsonObject();
        state.toolCommitCounter = 0;
        state.version++;
        SetPending(sections);
        RestoreCommittedDatasInWorldSpace();
        RestoreCommittedToolsInWorldSpace();
    }

    /// <summary>Spawns every pending prop for all peers under its stored identifier, in file order.</summary>
    public static void RestoreCommittedDatasInWorldSpace()
    {
        var props = Reported(() => MapRecordReader.ReadProps(tempCommittedPropData, World.Current.Resources));
        CheckRoomHolds(props.Length, tempCommittedToolData.Count);
        var instantiator = LocalInstantiator();
        foreach (var prop in props)
            instantiator.InstantiateGlobalEntityFromPrefabUsingCustomID(prop.Resource, prop.Position, Angles.FromEuler(prop.EulerAngles), prop.ID);
        State.tempCommittedPropData = new JsonObject();
    }

    /// <summary>
    /// Replays every pending tool record for all peers on the prop it names, in file order. It runs right after the
    /// prop pass: calls to all run here first, so the rebuilt props already carry their identifiers.
    /// </summary>
    public static void RestoreCommittedToolsInWorldSpace()
    {
        var tools = Reported(() => MapRecordReader.ReadTools(tempCommittedToolData));
        var instantiator = LocalInstantiator();
        foreach (var tool in tools)
        {
            if (tool.ObjectID == MapKeys.NULL_OBJECT_ID || PTObjectID.FindObjectWithID(tool.ObjectID) is not { } target) continue;
            if (target.GetComponent<NetworkView>() is not { } view) continue;
            var point = target.transform.TransformPoint(tool.LocalPoint);
            var normal = target.transform.TransformDirection(tool.LocalNormal);
            instantiator.SendToolGlobally(view.viewId, point, normal, tool.Distance, tool.Name, tool.Data);
        }
        State.tempCommittedToolData = new JsonObject();
    }

    /// <summary>
    /// A map whose spawns and tools would not fit the room's buffer is refused before anything is sent, rather than
    /// reaching late joiners in part. The calls themselves are paced by the client, below the server's rate limits.
    /// </summary>
    private static void CheckRoomHolds(int props, int tools)
    {
        var capacity = NetworkBridge.For(World.Current).Client?.MaxBufferedEvents ?? 0;
        if (capacity <= 0 || (long)props * BUFFERED_EVENTS_PER_PROP + tools <= capacity) return;
        var message = $"This map has {props} props and {tools} tools, more than a room can keep ({capacity} spawns and tools): it was not loaded.";
        Logging.Error(message);
        Dialog.ShowAlert(MAP_TOO_BIG_TITLE, message, () => { });
        throw new MapFileException(message);
    }

    /// <summary>Shows the terrain through the sandbox scene's manager.</summary>
    public static void OpenSceneById(string id)
    {
        if (!ShowTerrain(id)) Logging.Warn("No terrain switch in this scene for " + id);
    }

    /// <summary>The instantiator of the local player's body (the last one found), or null.</summary>
    public static IMapBuilder? GetGlobalInstantiator() => EngineObject.FindObjectsOfType<IMapBuilder>().LastOrDefault(i => i.isMine);

    private static IMapBuilder LocalInstantiator() =>
        GetGlobalInstantiator() ?? throw new InvalidOperationException("A map is rebuilt through the local player's body, and there is none.");

    private static JsonObject ReadMapFile(string path) => Reported(() => MapRecordReader.ParseMap(File.ReadAllText(MapFilePath(path, EXTENSION_MAP))));

    private static (JsonObject props, JsonObject tools) CheckedSections(JsonObject map) => Reported(() =>
    {
        var props = MapRecordReader.Section(map, MapKeys.PROPS);
        var tools = MapRecordReader.Section(map, MapKeys.TOOLS);
        MapRecordReader.ReadProps(props, World.Current.Resources);
        MapRecordReader.ReadTools(tools);
        return (props, tools);
    });

    private static void SetPending((JsonObject props, JsonObject tools) sections)
    {
        State.tempCommittedPropData = sections.props;
        State.tempCommittedToolData = sections.tools;
    }

    /// <summary>A map that cannot be rebuilt is logged with the record that is wrong, and the error goes on to the caller.</summary>
    private static T Reported<T>(Func<T> read)
    {
        try
        {
            return read();
        }
        catch (MapFileException e)
        {
            Logging.Error(e.Message);
            throw;
        }
    }
}

using System.Globalization;
using System.Text.Json.Nodes;
using DynamicRaycastHit = Quor.Game.Tools.ToolsAPI.QuorBehaviour.DynamicRaycastHit;

namespace Quor.Game.Map;

/// <summary>
/// The map document of this peer: a record per prop and per tool application, filled alike on every peer by the
/// spawning and tool calls, so any peer can save the map; its files and the rebuilding of a world from them.
/// </summary>
public static partial class DataManager
{
    internal static DataManagerState State => World.Current.State<DataManagerState>();

    /// <summary>Raised to show a terrain; the sandbox scene's manager answers while it lives.</summary>
    public static event Action<string>? TerrainRequested
    {
        add => State.TerrainRequested += value;
        remove => State.TerrainRequested -= value;
    }

    /// <summary>Shows the terrain through the sandbox scene's manager; false when the scene has none.</summary>
    public static bool ShowTerrain(string id) => State.RaiseTerrainRequested(id);

    /// <summary>Prop records, by object identifier.</summary>
    public static JsonObject committedPropData => State.committedPropData;

    /// <summary>Tool records, by increasing decimal counter values, in the order of application.</summary>
    public static JsonObject committedToolData => State.committedToolData;

    /// <summary>Prop records of a loaded file not yet rebuilt.</summary>
    public static JsonObject tempCommittedPropData => State.tempCommittedPropData;

    /// <summary>Tool records of a loaded file not yet replayed.</summary>
    public static JsonObject tempCommittedToolData => State.tempCommittedToolData;

    public static int propCommitCounter => State.propCommitCounter;

    /// <summary>The next candidate member name of a tool record.</summary>
    public static int toolCommitCounter => State.toolCommitCounter;

    /// <summary>Empties the document when the main menu starts; the counters go on.</summary>
    public static void Clear()
    {
        State.committedPropData = new JsonObject();
        State.committedToolData = new JsonObject();
        State.version++;
    }

    /// <summary>Records a prop under its identifier; an object without one is not recorded.</summary>
    public static void PushProp(GameObject prop, string prefabName)
    {
        if (prop.GetComponent<PTObjectID>() is not { } identifier) return;
        var record = new JsonObject { [MapKeys.RESOURCE] = prefabName, [MapKeys.ID] = identifier.objectID };
        foreach (var (member, value) in PlaceOf(prop.transform)) record[member] = value;
        State.committedPropData[identifier.objectID] = record;
        State.propCommitCounter++;
        State.version++;
    }

    /// <summary>The record members of where a prop is: world position and Euler angles, as float texts.</summary>
    public static (string member, string value)[] PlaceOf(Transform prop)
    {
        var position = prop.position;
        var rotation = prop.eulerAngles;
        return
        [
            (MapKeys.POSITION_X, FloatText.Format(position.X)),
            (MapKeys.POSITION_Y, FloatText.Format(position.Y)),
            (MapKeys.POSITION_Z, FloatText.Format(position.Z)),
            (MapKeys.ROTATION_X, FloatText.Format(rotation.X)),
            (MapKeys.ROTATION_Y, FloatText.Format(rotation.Y)),
            (MapKeys.ROTATION_Z, FloatText.Format(rotation.Z)),
        ];
    }

    public static int PropCount() => State.committedPropData.Count;

    public static void UpdatePropProperty(string propID, string property, string value)
    {
        if (State.committedPropData[propID] is not JsonObject record) return;
        record[property] = value;
        State.version++;
    }

    public static void PopProp(string propID)
    {
        if (State.committedPropData.Remove(propID)) State.version++;
    }

    /// <summary>
    /// Records a tool application under the next free counter value, with the hit in the target's local space so that
    /// a saved map can replay it on the rebuilt prop wherever it stands.
    /// </summary>
    public static void PushTool(string toolName, string toolData, DynamicRaycastHit dynamicRaycastHit) =>
        PushTool(toolName, Quor.Engine.Serialization.JsonText.ParseObject(toolData), dynamicRaycastHit);

    /// <summary>The same with the data already parsed; the record keeps the object as it is.</summary>
    public static void PushTool(string toolName, JsonObject toolData, DynamicRaycastHit dynamicRaycastHit)
    {
        var target = dynamicRaycastHit.colliderObject ?? throw new ArgumentException("The hit names no object.", nameof(dynamicRaycastHit));
        var state = State;
        while (state.committedToolData.ContainsKey(CounterName(state.toolCommitCounter))) state.toolCommitCounter++;
        var localPoint = target.transform.InverseTransformPoint(dynamicRaycastHit.point);
        var localNormal = target.transform.InverseTransformDirection(dynamicRaycastHit.normal);
        state.committedToolData[CounterName(state.toolCommitCounter)] = new JsonObject
        {
            [MapKeys.TOOL_NAME] = toolName,
            [MapKeys.TOOL_DATA] = toolData,
            [MapKeys.TOOL_OBJECT_ID] = dynamicRaycastHit.colliderID,
            [MapKeys.RAYCAST_DATA] = new JsonObject
            {
                [MapKeys.LOCAL_POINT_X] = FloatText.Format(localPoint.X),
                [MapKeys.LOCAL_POINT_Y] = FloatText.Format(localPoint.Y),
                [MapKeys.LOCAL_POINT_Z] = FloatText.Format(localPoint.Z),
                [MapKeys.LOCAL_NORMAL_X] = FloatText.Format(localNormal.X),
                [MapKeys.LOCAL_NORMAL_Y] = FloatText.Format(localNormal.Y),
                [MapKeys.LOCAL_NORMAL_Z] = FloatText.Format(localNormal.Z),
                [MapKeys.DISTANCE] = FloatText.Format(dynamicRaycastHit.distance),
            },
        };
        state.toolCommitCounter++;
        state.version++;
    }

    /// <summary>Removes every record of the tool on the prop.</summary>
    public static void PopTools(string toolName, string propID)
    {
        var tools = State.committedToolData;
        var matching = tools.Where(m => m.Value is JsonObject record && TextOf(record, MapKeys.TOOL_NAME) == toolName
                                                                     && TextOf(record, MapKeys.TOOL_OBJECT_ID) == propID)
            .Select(m => m.Key).ToArray();
        foreach (var key in matching) tools.Remove(key);
        if (matching.Length > 0) State.version++;
    }

    /// <summary>Either decimal separator; an error when the text is no number.</summary>
    public static float ParseFloat(string s) => FloatText.ParseFloat(s);

    private static string CounterName(int counter) => counter.ToString(CultureInfo.InvariantCulture);

    private static string? TextOf(JsonObject record, string member) =>
        record[member] is JsonValue value && value.TryGetValue(out string? text) ? text : null;
}

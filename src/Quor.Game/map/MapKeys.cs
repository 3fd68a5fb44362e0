namespace Quor.Game.Map;

/// <summary>Member names of map files and their records, as every saved map spells them.</summary>
public static class MapKeys
{
    public const string PROPS = "props";
    public const string TOOLS = "tools";

    public const string RESOURCE = "Resource";
    public const string ID = "ID";
    public const string POSITION_X = "pX";
    public const string POSITION_Y = "pY";
    public const string POSITION_Z = "pZ";
    public const string ROTATION_X = "rX";
    public const string ROTATION_Y = "rY";
    public const string ROTATION_Z = "rZ";

    public const string TOOL_NAME = "name";
    public const string TOOL_DATA = "data";
    public const string TOOL_OBJECT_ID = "objectID";
    public const string RAYCAST_DATA = "raycastData";
    public const string LOCAL_POINT_X = "localPointX";
    public const string LOCAL_POINT_Y = "localPointY";
    public const string LOCAL_POINT_Z = "localPointZ";
    public const string LOCAL_NORMAL_X = "localNormalX";
    public const string LOCAL_NORMAL_Y = "localNormalY";
    public const string LOCAL_NORMAL_Z = "localNormalZ";
    public const string DISTANCE = "distance";

    /// <summary>The target identifier of a tool record whose target had none.</summary>
    public const string NULL_OBJECT_ID = "_null_";
}

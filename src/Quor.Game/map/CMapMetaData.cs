using System.Text.Json;
using System.Text.Json.Nodes;
using Quor.Engine.Serialization;

namespace Quor.Game.Map;

/// <summary>What the workshop shows of a map: its meta file's texts. The thumbnail and the numbers are not read.</summary>
public sealed class CMapMetaData
{
    public string name = "name";
    public string description = "description";
    public string author = "author";
    public string thumbnail = "thumbnail";
    public string data = "data";
    public string scene = "scene";
    public string lastSave = "lastSave";
    public int props;
    public int tools;
    public int toolsBytes;
    public int totalBytes;

    /// <summary>Each text member is read on its own: one that is missing or not a text keeps its default.</summary>
    public static CMapMetaData FromJson(string json)
    {
        var meta = new CMapMetaData();
        var values = JsonText.ParseObject(json);
        meta.name = TextOr(values, "name", meta.name);
        meta.description = TextOr(values, "description", meta.description);
        meta.author = TextOr(values, "author", meta.author);
        meta.data = TextOr(values, "data", meta.data);
        meta.scene = TextOr(values, "scene", meta.scene);
        meta.lastSave = TextOr(values, "lastSave", meta.lastSave);
        return meta;
    }

    /// <summary>The same, or null for a text that is not a JSON object, as a server or a file may send.</summary>
    public static CMapMetaData? TryFromJson(string json)
    {
        try
        {
            return FromJson(json);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static string TextOr(JsonObject values, string member, string fallback) =>
        values[member] is JsonValue value && value.GetValueKind() == JsonValueKind.String ? value.GetValue<string>() : fallback;
}

/*
 * Turns the text of a map file into typed prop and tool records, or throws a MapFileException. The
 * path runs from ParseMap through Section, which takes out one of the two record objects, to
 * ReadProps or ReadTools. Those wrap each member in a RecordCursor, which fetches and checks
 * values and carries the record's path for the error message. Nothing is kept between calls.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Quor.Engine.Resources;
using Quor.Engine.Serialization;

namespace Quor.Game.Map;

/// <summary>
/// Reads a map file's records and checks every one before anything is rebuilt, so a broken or hostile file is
/// refused as a whole with the record that is wrong, and never half restored.
/// </summary>
public static class MapRecordReader
{
    /// <summary>The map object of a file's text; a text that is no JSON object names the record where it breaks.</summary>
    public static JsonObject ParseMap(string text)
    {
        try
        {
            return JsonText.ParseObject(text);
        }
        catch (JsonException e)
        {
            // The text is scanned a second time only after parsing has failed, to learn which
            // record the failure belongs to.
            var record = RecordAt(text);
            var where = record is null ? "The map file" : $"The map file at record {record}";
            // The exception counts lines and bytes from zero, so one is added; a position it does
            // not carry leaves a blank in the message.
            throw new MapFileException($"{where} is not valid JSON (line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1}).", record, e);
        }
    }

    /// <summary>
    /// A missing member, a JSON null and a value of another kind are all refused alike.
    /// </summary>
    public static JsonObject Section(JsonObject map, string name) =>
        map[name] as JsonObject ?? throw new MapFileException($"The map file has no \"{name}\" object.", name);

    /// <summary>
    /// ToArray runs every check before returning; a lazy sequence would throw only while the caller
    /// was already using earlier records.
    /// </summary>
    public static PropRecord[] ReadProps(JsonObject props, ResourceRegistry resources) =>
        props.Select(member =>
        {
            var record = new RecordCursor(MapKeys.PROPS, member);
            var resource = record.Text(MapKeys.RESOURCE);
            if (!resources.Contains(resource)) throw record.Wrong($"names the unknown resource \"{resource}\"");
            // The identifier comes from the record's own ID member, not from the member name it is
            // stored under.
            return new PropRecord(resource, record.Text(MapKeys.ID),
                record.Vector(MapKeys.POSITION_X, MapKeys.POSITION_Y, MapKeys.POSITION_Z),
                record.Vector(MapKeys.ROTATION_X, MapKeys.ROTATION_Y, MapKeys.ROTATION_Z));
        }).ToArray();

    public static ToolRecord[] ReadTools(JsonObject tools) =>
        tools.Select(member =>
        {
            var record = new RecordCursor(MapKeys.TOOLS, member);
            var data = record.Object(MapKeys.TOOL_DATA);
            var hit = record.Object(MapKeys.RAYCAST_DATA);
            // ToolRecord holds the tool data as text, so the checked object is written back to
            // JSON.
            return new ToolRecord(record.Text(MapKeys.TOOL_NAME), JsonText.Write(data.Values), record.Text(MapKeys.TOOL_OBJECT_ID),
                hit.Vector(MapKeys.LOCAL_POINT_X, MapKeys.LOCAL_POINT_Y, MapKeys.LOCAL_POINT_Z),
                hit.Vector(MapKeys.LOCAL_NORMAL_X, MapKeys.LOCAL_NORMAL_Y, MapKeys.LOCAL_NORMAL_Z),
                hit.Float(MapKeys.DISTANCE));
        }).ToArray();

    /// <summary>
    /// The record a broken text was in when it broke ("props/…" or "tools/…"), if it got that far: where the reader
    /// failed, or where a member is named twice in one object.
    /// </summary>
    private static string? RecordAt(string text)
    {
        var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(text), new JsonReaderOptions { MaxDepth = 64 });
        // One set of names per open object, since the same name may recur in different objects.
        var names = new Stack<HashSet<string>>();
        string? section = null;
        string? record = null;
        try
        {
            while (reader.Read())
            {
                switch (reader.TokenType)
                {
                    case JsonTokenType.StartObject:
                        names.Push(new HashSet<string>(StringComparer.Ordinal));
                        break;
                    case JsonTokenType.EndObject:
                        names.Pop();
                        break;
                    case JsonTokenType.PropertyName:
                        var name = reader.GetString()!;
                        var duplicate = !names.Peek().Add(name);
                        // Depth 1 is a section and depth 2 a record: in {"props":{"7":{"ID":"7"}}}
                        // the path becomes "props", then "props/7", and "ID" at depth 3 leaves it
                        // alone. A new section clears the record, so the old one is not reported
                        // under it.
                        if (reader.CurrentDepth == 1) (section, record) = (name, null);
                        else if (reader.CurrentDepth == 2) record = name;
                        // Checked after the path is updated, so a repeated record name is reported
                        // as that record.
                        if (duplicate) return PathOf(section, record);
                        break;
                }
            }
        }
        catch (JsonException)
        {
        }
        // After a syntax error this is the last record entered, even if the break comes just
        // behind it.
        return PathOf(section, record);
    }

    private static string? PathOf(string? section, string? record) => section is null ? null : record is null ? section : section + "/" + record;

    /// <summary>One record (or an object inside one) being read; every failure names the record.</summary>
    private readonly struct RecordCursor
    {
        private readonly string path;
        private readonly JsonObject values;

        public RecordCursor(string section, KeyValuePair<string, JsonNode?> member)
            : this(section + "/" + member.Key, member.Value as JsonObject)
        {
        }

        private RecordCursor(string path, JsonObject? values)
        {
            this.path = path;
            this.values = values ?? throw new MapFileException($"Record {path} of the map file is not an object.", path);
        }

        public JsonObject Values => values;

        /// <summary>
        /// Only a JSON string passes: "3" is accepted, a bare 3 is refused.
        /// </summary>
        public string Text(string member) =>
            values[member] is JsonValue value && value.TryGetValue(out string? text) ? text : throw Wrong($"has no text \"{member}\"");

        public float Float(string member)
        {
            var text = Text(member);
            float number;
            try
            {
                number = FloatText.ParseFloat(text);
            }
            catch (FormatException)
            {
                throw Wrong($"has \"{member}\" = \"{text}\", which is no number");
            }
            // Parsing turns "1e99" into infinity without an exception and also accepts "NaN", so
            // both are caught here.
            return float.IsFinite(number) ? number : throw Wrong($"has \"{member}\" = \"{text}\", which is out of range");
        }

        public Vector3 Vector(string x, string y, string z) => new(Float(x), Float(y), Float(z));

        /// <summary>
        /// The inner cursor keeps the outer path, so a bad hit value is reported under its tool
        /// record.
        /// </summary>
        public RecordCursor Object(string member) =>
            values[member] is JsonObject inner ? new RecordCursor(path, inner) : throw Wrong($"has no object \"{member}\"");

        /// <summary>
        /// Only builds the exception; the caller has to throw it.
        /// </summary>
        public MapFileException Wrong(string what) => new($"Record {path} of the map file {what}.", path);
    }
}

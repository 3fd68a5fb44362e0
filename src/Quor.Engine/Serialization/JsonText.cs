/*
 * Parses JSON text into node trees and writes trees back as compact text. ParseObject and Parse
 * share the same strict options. Write walks a tree recursively into one StringBuilder and hands
 * leaves to WriteValue, which passes strings to WriteString and numbers to NumberText. Each write
 * has its own builder, so calls do not affect one another.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Quor.Engine.Serialization;

/// <summary>
/// JSON object trees that keep members in insertion order, written compactly and escaping only what JSON requires,
/// so rich-text markup and accented letters are written as they are. A member named twice makes a text no object.
/// </summary>
public static class JsonText
{
    /// <summary>
    /// Names that differ in case are separate members: a and A can stand in one object.
    /// </summary>
    private static readonly JsonNodeOptions NodeOptions = new() { PropertyNameCaseInsensitive = false };
    /// <summary>
    /// Nesting deeper than 64 levels, a trailing comma or a repeated member name makes parsing
    /// throw.
    /// </summary>
    private static readonly JsonDocumentOptions DocumentOptions = new() { AllowTrailingCommas = false, MaxDepth = 64, AllowDuplicateProperties = false };

    /// <summary>Parses a JSON object text; throws <see cref="JsonException"/> when it is not one.</summary>
    public static JsonObject ParseObject(string text) =>
        JsonNode.Parse(text, NodeOptions, DocumentOptions) as JsonObject ?? throw new JsonException("The text is not a JSON object.");

    /// <summary>
    /// Accepts an array or a bare value too; the text null gives a C# null, not a node.
    /// </summary>
    public static JsonNode? Parse(string text) => JsonNode.Parse(text, NodeOptions, DocumentOptions);

    public static string Write(JsonNode? node)
    {
        var builder = new StringBuilder();
        Write(builder, node);
        return builder.ToString();
    }

    /// <summary>The UTF-8 bytes of <see cref="Write(JsonNode?)"/>, without a byte-order mark.</summary>
    public static byte[] WriteUtf8(JsonNode? node) => Storage.AtomicFile.Utf8.GetBytes(Write(node));

    private static void Write(StringBuilder builder, JsonNode? node)
    {
        switch (node)
        {
            // A JSON null in a parsed tree is a C# null, whether at the top, as a member or as an
            // element.
            case null:
                builder.Append("null");
                break;
            case JsonObject obj:
                builder.Append('{');
                var firstMember = true;
                foreach (var (key, value) in obj)
                {
                    if (!firstMember) builder.Append(',');
                    firstMember = false;
                    WriteString(builder, key);
                    builder.Append(':');
                    Write(builder, value);
                }
                builder.Append('}');
                break;
            case JsonArray array:
                builder.Append('[');
                for (var i = 0; i < array.Count; i++)
                {
                    if (i > 0) builder.Append(',');
                    Write(builder, array[i]);
                }
                builder.Append(']');
                break;
            case JsonValue value:
                WriteValue(builder, value);
                break;
        }
    }

    private static void WriteValue(StringBuilder builder, JsonValue value)
    {
        switch (value.GetValueKind())
        {
            case JsonValueKind.String:
                WriteString(builder, value.GetValue<string>());
                break;
            case JsonValueKind.True:
                builder.Append("true");
                break;
            case JsonValueKind.False:
                builder.Append("false");
                break;
            case JsonValueKind.Null:
                builder.Append("null");
                break;
            default:
                builder.Append(NumberText(value));
                break;
        }
    }

    /// <summary>
    /// The invariant culture keeps the decimal separator a dot, as JSON requires, whatever the
    /// machine's locale. A value created from a C# int matches neither type and is written by
    /// ToJsonString.
    /// </summary>
    private static string NumberText(JsonValue value)
    {
        if (value.TryGetValue(out float f)) return f.ToString("R", CultureInfo.InvariantCulture);
        if (value.TryGetValue(out double d)) return d.ToString("R", CultureInfo.InvariantCulture);
        return value.ToJsonString();
    }

    /// <summary>
    /// Serves member names as well as text values, and adds the surrounding quotes itself.
    /// </summary>
    private static void WriteString(StringBuilder builder, string text)
    {
        builder.Append('"');
        foreach (var c in text)
        {
            switch (c)
            {
                case '"': builder.Append("\\\""); break;
                case '\\': builder.Append("\\\\"); break;
                case '\n': builder.Append("\\n"); break;
                case '\r': builder.Append("\\r"); break;
                case '\t': builder.Append("\\t"); break;
                case '\b': builder.Append("\\b"); break;
                case '\f': builder.Append("\\f"); break;
                default:
                    if (c < 0x20) builder.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else builder.Append(c);
                    break;
            }
        }
        builder.Append('"');
    }
}

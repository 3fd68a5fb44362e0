using System.Globalization;
using System.Text.Json;

namespace Quor.Addons;

/// <summary>
/// A map file as the game writes it and reads it back: {"props": {id: prop record}, "tools": {n: tool record}}, every
/// position, angle and hit value a float text (either decimal separator), so an installed map always restores.
/// </summary>
public static class MapDocumentFormat
{
    private static readonly string[] PropFloats = ["pX", "pY", "pZ", "rX", "rY", "rZ"];
    private static readonly string[] HitFloats = ["localPointX", "localPointY", "localPointZ", "localNormalX", "localNormalY", "localNormalZ", "distance"];

    /// <summary>Null when the bytes are a map document, else what is wrong, in a sentence.</summary>
    public static string? Problem(ReadOnlyMemory<byte> bytes)
    {
        using var document = StrictJson.Parse(bytes, out var error);
        if (document is null) return error;
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object || root.EnumerateObject().Count() != 2
            || !root.TryGetProperty("props", out var props) || props.ValueKind != JsonValueKind.Object
            || !root.TryGetProperty("tools", out var tools) || tools.ValueKind != JsonValueKind.Object)
            return "A map document is one object of two objects, \"props\" and \"tools\".";
        foreach (var prop in props.EnumerateObject())
            if (!IsPropRecord(prop.Value)) return $"Prop \"{prop.Name}\" is not a prop record.";
        foreach (var tool in tools.EnumerateObject())
            if (!IsToolRecord(tool.Value)) return $"Tool record \"{tool.Name}\" is not a tool record.";
        return null;
    }

    private static bool IsPropRecord(JsonElement record) =>
        record.ValueKind == JsonValueKind.Object && IsString(record, "Resource") && IsString(record, "ID")
        && PropFloats.All(name => IsFloatText(record, name));

    private static bool IsToolRecord(JsonElement record) =>
        record.ValueKind == JsonValueKind.Object && IsString(record, "name") && IsString(record, "objectID")
        && record.TryGetProperty("data", out var data) && data.ValueKind == JsonValueKind.Object
        && record.TryGetProperty("raycastData", out var hit) && hit.ValueKind == JsonValueKind.Object
        && HitFloats.All(name => IsFloatText(hit, name));

    private static bool IsString(JsonElement record, string name) =>
        record.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String;

    /// <summary>The game writes floats in its locale ("12,5" or "12.5") and reads both.</summary>
    private static bool IsFloatText(JsonElement record, string name) =>
        IsString(record, name)
        && float.TryParse(record.GetProperty(name).GetString()!.Replace(',', '.'), NumberStyles.Float, CultureInfo.InvariantCulture, out _);
}

using System.Text.Json;

namespace Quor.Addons;

/// <summary>A map's metadata as the game writes it: one object with a "name"; the members it knows, where present, of their types.</summary>
public static class MapMetadataFormat
{
    private static readonly string[] Texts = ["name", "description", "author", "thumbnail", "data", "scene", "lastSave"];
    private static readonly string[] Counts = ["props", "tools", "propsBytes", "toolsBytes", "totalBytes"];

    /// <summary>Null when the bytes are map metadata, else what is wrong, in a sentence.</summary>
    public static string? Problem(ReadOnlyMemory<byte> bytes)
    {
        using var document = StrictJson.Parse(bytes, out var error);
        if (document is null) return error;
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("name", out _))
            return "Map metadata is one object with a \"name\".";
        foreach (var name in Texts)
            if (root.TryGetProperty(name, out var text) && text.ValueKind != JsonValueKind.String)
                return $"\"{name}\" must be a string.";
        foreach (var name in Counts)
            if (root.TryGetProperty(name, out var count) && (count.ValueKind != JsonValueKind.Number || !count.TryGetInt32(out _)))
                return $"\"{name}\" must be a whole number.";
        return null;
    }
}

using System.Text.Json;
using System.Text.Json.Nodes;
using Quor.Engine.Serialization;
using Quor.Game.Map;

namespace Quor.Game.Core;

/// <summary>What the map list reads of one meta file.</summary>
public sealed record MapEntry(string name, string data, string description, string scene, string metaFile)
{
    /// <summary>Null for a file that cannot be read, is not JSON, or lacks "name", "data", "description" or "scene".</summary>
    public static MapEntry? Read(string metaFile)
    {
        try
        {
            var meta = JsonText.ParseObject(File.ReadAllText(metaFile));
            return Text(meta, "name") is { } name && Text(meta, "data") is { } data && Text(meta, "description") is { } description &&
                   Text(meta, "scene") is { } scene
                ? new MapEntry(name, data, description, scene, metaFile)
                : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            return null;
        }
    }

    /// <summary>Inside the saves folder whatever the file says, so deleting never reaches another folder.</summary>
    public string FullPath => DataManager.PATH_DUMP + Path.GetFileName(data);

    private static string? Text(JsonObject meta, string member) =>
        meta[member] is JsonValue value && value.GetValueKind() == JsonValueKind.String ? value.GetValue<string>() : null;
}

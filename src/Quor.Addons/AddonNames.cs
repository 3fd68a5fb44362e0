namespace Quor.Addons;

/// <summary>The names the server takes: the one add-on type, folders made by the game's uploader, and the files of a map.</summary>
public static class AddonNames
{
    public const string MapsType = "Maps";
    public const string MapDocument = "data.json";
    public const string MapMetadata = "data.meta.json";
    public const string Thumbnail = "thumbnail.png";
    private const int FolderLength = 32;

    /// <summary>Both must be there before a map is listed.</summary>
    public static readonly string[] RequiredFiles = [MapDocument, MapMetadata];

    public static readonly string[] Files = [MapDocument, MapMetadata, Thumbnail];

    /// <summary>Exactly 32 lower-case hexadecimal digits, so a folder can never name a path of its own.</summary>
    public static bool IsFolder(string? text) =>
        text is { Length: FolderLength } && text.All(c => c is >= '0' and <= '9' or >= 'a' and <= 'f');

    public static bool IsFile(string? name) => name is not null && Files.Contains(name, StringComparer.Ordinal);
}

namespace Quor.Addons;

/// <summary>What each file of a map must be: its largest size, the format it must parse as, and how it is served.</summary>
public static class AddonFileRules
{
    public static int MaxBytes(string name, AddonServerSettings settings) =>
        name == AddonNames.Thumbnail ? settings.MaxThumbnailBytes : settings.MaxUploadBytes;

    /// <summary>Null when the bytes are a file of that name, else what is wrong.</summary>
    public static string? Problem(string name, ReadOnlyMemory<byte> bytes) => name switch
    {
        AddonNames.MapDocument => MapDocumentFormat.Problem(bytes),
        AddonNames.MapMetadata => MapMetadataFormat.Problem(bytes),
        AddonNames.Thumbnail => PngFormat.Problem(bytes),
        _ => $"\"{name}\" is not a file of a map.",
    };

    public static string ContentType(string name) =>
        name == AddonNames.Thumbnail ? "image/png" : "text/plain; charset=utf-8";
}

using System.Text.Json;

namespace Quor.Addons;

/// <summary>JSON as uploads must hold it: UTF-8, no comments or trailing commas, no member twice.</summary>
public static class StrictJson
{
    private static readonly JsonDocumentOptions Options = new() { AllowDuplicateProperties = false, MaxDepth = 16 };

    /// <summary>The document, or null and the reason when the bytes are not JSON.</summary>
    public static JsonDocument? Parse(ReadOnlyMemory<byte> bytes, out string? error)
    {
        try
        {
            error = null;
            return JsonDocument.Parse(bytes, Options);
        }
        catch (JsonException e)
        {
            error = $"Not JSON: {e.Message}";
            return null;
        }
    }
}

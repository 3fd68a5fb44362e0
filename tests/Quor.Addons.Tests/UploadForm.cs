using System.Net.Http.Headers;

namespace Quor.Addons.Tests;

/// <summary>The game's upload form, part by part in its order, each part a value a case can change.</summary>
public sealed record UploadForm(string Folder, string FileName, byte[] Bytes, string Token)
{
    public string Action { get; init; } = UploadEndpoint.UploadAction;
    public string AddonType { get; init; } = AddonNames.MapsType;
    public string FilePartName { get; init; } = "file";

    public MultipartFormDataContent Content()
    {
        var form = new MultipartFormDataContent
        {
            { new StringContent(Action), "action" },
            { new StringContent("file"), "file" },
            { new StringContent(Folder), "folder" },
            { new StringContent(AddonType), "addonType" },
            { new StringContent(Token), "stoken" },
        };
        var file = new ByteArrayContent(Bytes);
        file.Headers.ContentType = new MediaTypeHeaderValue("text/plain");
        // As the client library writes it, the name plain and encoded, the encoded one first for the server; a header
        // cannot hold a NUL, the encoded name can.
        var plain = FileName.Replace('\0', '_').Replace("\"", "\\\"");
        file.Headers.TryAddWithoutValidation("Content-Disposition",
            $"form-data; name=\"{FilePartName}\"; filename=\"{plain}\"; filename*=utf-8''{Uri.EscapeDataString(FileName)}");
        form.Add(file);
        return form;
    }
}

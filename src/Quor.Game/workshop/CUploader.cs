using System.Collections;
using System.Net.Http.Headers;
using Quor.Game.Core.Globals;
using Quor.Game.UI;

namespace Quor.Game.Workshop;

/// <summary>
/// The game's only door to the add-on server: the list, the files of an add-on, uploads with their check, and reports.
/// Requests run off the main thread; what the game does with an answer runs on the main thread when it has come.
/// </summary>
public static class CUploader
{
    public const int TIMEOUT_MS = 10000;
    public const string PATH_FETCH = "APILite/fetch_addons.php";
    public const string PATH_UPLOAD = "APILite/upload.php";
    public const string PATH_ADDONS = "APILite/Addons/";
    public const string PATH_REPORT = "APILite/report.php";
    public const string ACTION_UPLOAD = "level upload";
    public const string CONTENT_TYPE_TEXT = "text/plain";
    public const string CONTENT_TYPE_PNG = "image/png";
    public const string FILE_META = "data.meta.json";
    public const string FILE_MAP = "data.json";
    public const string FILE_THUMBNAIL = "thumbnail.png";

    /// <summary>Seconds between the end of an upload and its check.</summary>
    public const float CHECK_DELAY = 5f;

    public const string DONE_TITLE = "Done";
    public const string DONE_MESSAGE = "Uploading done";

    /// <summary>The upload token of this world's add-on server.</summary>
    public static string SPECIAL_TOKEN => AddonServerAddress.For(World.Current).Token;

    public static string ListUrl(string addonType) => PATH_FETCH + "?addonType=" + Escape(addonType) + "&action=fetch_list";

    public static string AddonFileUrl(string addonType, string folder, string file) =>
        PATH_FETCH + "?addonType=" + Escape(addonType) + "&file=" + Escape(folder + "/" + file) + "&action=fetch_addon";

    /// <summary>Where an uploaded file can be read back: in its own folder, so the check sees this upload and no other.</summary>
    public static string CheckUrl(string addonType, string folder, string name) =>
        PATH_ADDONS + Uri.EscapeDataString(addonType) + "/" + Uri.EscapeDataString(folder) + "/" + Uri.EscapeDataString(name);

    public static string ReportUrl(string reportData, string alias) =>
        PATH_REPORT + "?report_data=" + Escape(reportData) + "&token=" + Escape(SPECIAL_TOKEN) + "&alias=" + Escape(alias);

    /// <summary>
    /// A GET of the whole body as text, started now on the world's client; its failure (no connection, time-out, an
    /// error status) is the task's.
    /// </summary>
    public static Task<string> Request(string url) => Client() is { } client ? client.GetStringAsync(url) : NoServer<string>();

    /// <summary>A GET whose answer, whatever its status, is the caller's to read; only a failed transfer fails the task.</summary>
    public static Task<HttpResponseMessage> Get(string url) => Client() is { } client ? client.GetAsync(url) : NoServer<HttpResponseMessage>();

    public static Task<byte[]> RequestBytes(string url) => Client() is { } client ? client.GetByteArrayAsync(url) : NoServer<byte[]>();

    /// <summary>A timed task: the body, decoded as UTF-8, goes to the callback when the request succeeds; a failure ends it silently.</summary>
    public static IEnumerator BackgroundRequest(string url, Action<string> callback)
    {
        var request = Request(url);
        yield return new WaitUntil(() => request.IsCompleted);
        if (request.IsCompletedSuccessfully) callback(request.Result);
    }

    /// <summary>The folder names as listed, split at every ","; an empty body gives one empty name.</summary>
    public static Task<List<string>> FetchList(string addonType) =>
        Request(ListUrl(addonType)).ContinueWith(body => SplitList(body.GetAwaiter().GetResult()), TaskScheduler.Default);

    private static List<string> SplitList(string body) => [.. body.Split(',')];

    /// <summary>
    /// A timed task that uploads the file at <paramref name="path"/> as <paramref name="name"/> into the folder, then
    /// reads it back after <see cref="CHECK_DELAY"/> seconds and says "Done" when the server has it.
    /// </summary>
    public static IEnumerator UploadFile(string name, string path, string addonType, string desideredFolder) =>
        Upload(name, path, addonType, desideredFolder, CONTENT_TYPE_TEXT, announce: true);

    /// <summary>The same for a map's picture, which the player is not told about.</summary>
    public static IEnumerator UploadThumbnail(string path, string addonType, string desideredFolder) =>
        Upload(FILE_THUMBNAIL, path, addonType, desideredFolder, CONTENT_TYPE_PNG, announce: false);

    private static IEnumerator Upload(string name, string path, string addonType, string desideredFolder, string contentType, bool announce)
    {
        Task<HttpResponseMessage> upload;
        try
        {
            var form = UploadForm(name, File.ReadAllBytes(path), addonType, desideredFolder, contentType);
            upload = Client() is { } client ? client.PostAsync(PATH_UPLOAD, form) : NoServer<HttpResponseMessage>();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logging.Log("error");
            Logging.Log(e.Message);
            yield break;
        }
        yield return new WaitUntil(() => upload.IsCompleted);
        if (TransferError(upload) is { } error)
        {
            Logging.Log("error");
            Logging.Log(error);
            yield break;
        }
        yield return new WaitForSeconds(CHECK_DELAY);
        var check = Request(CheckUrl(addonType, desideredFolder, name));
        yield return new WaitUntil(() => check.IsCompleted);
        if (!check.IsCompletedSuccessfully)
        {
            Logging.Log("error 2");
            Logging.Log(check.Exception?.GetBaseException().Message);
            yield break;
        }
        if (announce && check.Result.Length > 0) Dialog.ShowAlert(DONE_TITLE, DONE_MESSAGE, () => { });
    }

    /// <summary>The form of an upload; the name "file" comes twice, first as a text field, then as the file.</summary>
    private static MultipartFormDataContent UploadForm(string name, byte[] bytes, string addonType, string folder, string contentType)
    {
        var form = new MultipartFormDataContent
        {
            { new StringContent(ACTION_UPLOAD), "action" },
            { new StringContent("file"), "file" },
            { new StringContent(folder), "folder" },
            { new StringContent(addonType), "addonType" },
            { new StringContent(SPECIAL_TOKEN), "stoken" },
        };
        var file = new ByteArrayContent(bytes);
        file.Headers.ContentType = new MediaTypeHeaderValue(contentType);
        form.Add(file, "file", name);
        return form;
    }

    /// <summary>Query values are escaped: a title with "&amp;" or "#", or a report's JSON, would otherwise break the request.</summary>
    private static string Escape(string value) => Uri.EscapeDataString(value);

    private static string? TransferError(Task<HttpResponseMessage> upload)
    {
        if (!upload.IsCompletedSuccessfully) return upload.Exception?.GetBaseException().Message ?? "cancelled";
        using var response = upload.Result;
        return response.IsSuccessStatusCode ? null : (int)response.StatusCode + " " + response.ReasonPhrase;
    }

    private static Task<T> NoServer<T>() => Task.FromException<T>(new HttpRequestException("No add-on server is known."));

    /// <summary>The world's client for its add-on server, made again when the address changes; null while none is known.</summary>
    private static HttpClient? Client()
    {
        var world = World.Current;
        var address = AddonServerAddress.For(world).BaseAddress;
        if (address.Length == 0) return null;
        var state = world.State<CUploaderState>();
        if (state.client is { } known && known.BaseAddress?.OriginalString == address) return known;
        state.client?.Dispose();
        return state.client = new HttpClient(state.handler ?? new HttpClientHandler { UseDefaultCredentials = true }, disposeHandler: state.handler is null)
        {
            BaseAddress = new Uri(address),
            Timeout = TimeSpan.FromMilliseconds(TIMEOUT_MS),
        };
    }
}

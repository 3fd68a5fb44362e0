using System.Collections.Concurrent;
using System.Collections.Specialized;
using System.Net;
using System.Text;
using System.Web;
using Quor.Engine;
using Quor.Game.Chat;
using Quor.Game.Workshop;

namespace Quor.Testing.Workshop;

/// <summary>
/// An add-on server in the test process that answers the game's requests as the protocol says: the list, a folder's
/// files, uploads (kept by folder), the check of an upload, reports and staff logins. It can be made unreachable, give a list body
/// of its own, answer checks with an empty body, or hold a request until the test lets it go.
/// </summary>
public sealed class FakeAddonServer : HttpMessageHandler
{
    private readonly ConcurrentDictionary<string, ConcurrentDictionary<string, byte[]>> folders = new();
    private readonly ConcurrentQueue<string> order = new();

    public bool Unreachable { get; set; }

    /// <summary>The list's body instead of the folders' names.</summary>
    public string? ListBody { get; set; }

    public bool EmptyChecks { get; set; }

    /// <summary>The answer to a staff login; without one, a login is refused as wrong credentials are.</summary>
    public (HttpStatusCode Status, string Body)? StaffAnswer { get; set; }

    /// <summary>While set, a fetch of a file with this name waits for <see cref="Release"/>.</summary>
    public string? HeldFile { get; set; }

    public TaskCompletionSource Release { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public ConcurrentQueue<Uri> Requests { get; } = new();

    public ConcurrentQueue<NameValueCollection> Reports { get; } = new();

    /// <summary>The parts of each upload form, in order: (name, file name or null, text or null, content type).</summary>
    public ConcurrentQueue<(string name, string? fileName, string? text, string? contentType)[]> Uploads { get; } = new();

    public const string BaseAddress = "http://addons.test/";
    public const string Token = "0123456789abcdef0123456789abcdef";

    /// <summary>Puts this world's workshop requests through this server.</summary>
    public FakeAddonServer For(World world)
    {
        world.State<CUploaderState>().handler = this;
        world.State<CUploaderState>().client = null;
        (AddonServerAddress.For(world).BaseAddress, AddonServerAddress.For(world).Token) = (BaseAddress, Token);
        return this;
    }

    public void Add(string folder, string file, byte[] bytes)
    {
        if (!folders.ContainsKey(folder)) order.Enqueue(folder);
        folders.GetOrAdd(folder, _ => new ConcurrentDictionary<string, byte[]>())[file] = bytes;
    }

    public void Add(string folder, string file, string text) => Add(folder, file, Encoding.UTF8.GetBytes(text));

    /// <summary>A map as the game uploads it: its metadata with this name, a document with no props, and no thumbnail.</summary>
    public void AddMap(string folder, string name, string author = "someone", string description = "a map") =>
        AddMetaAndMap(folder, $"{{\"name\":\"{name}\",\"description\":\"{description}\",\"author\":\"{author}\"}}", "{\"props\":{},\"tools\":{}}");

    public void AddMetaAndMap(string folder, string meta, string map)
    {
        Add(folder, CUploader.FILE_META, meta);
        Add(folder, CUploader.FILE_MAP, map);
    }

    public string[] Folders => [.. order];

    public byte[]? File(string folder, string name) =>
        folders.TryGetValue(folder, out var files) && files.TryGetValue(name, out var bytes) ? bytes : null;

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        if (Unreachable) throw new HttpRequestException("Connection refused");
        var uri = request.RequestUri!;
        Requests.Enqueue(uri);
        var query = HttpUtility.ParseQueryString(uri.Query);
        switch (uri.AbsolutePath)
        {
            case "/" + CUploader.PATH_FETCH when query["action"] == "fetch_list":
                return Text(ListBody ?? string.Join(",", order));
            case "/" + CUploader.PATH_FETCH when query["action"] == "fetch_addon" && query["file"]?.Split('/') is [var folder, var name]:
                if (name == HeldFile) await Release.Task.WaitAsync(cancellationToken);
                return File(folder, name) is { } bytes ? new HttpResponseMessage(HttpStatusCode.OK) { Content = new ByteArrayContent(bytes) } : NotFound();
            case "/" + CUploader.PATH_UPLOAD:
                return await Upload((MultipartFormDataContent)request.Content!);
            case "/" + Management.PATH_ADMIN:
                return StaffAnswer is var (status, body) ? new HttpResponseMessage(status) { Content = new StringContent(body) } : new HttpResponseMessage(HttpStatusCode.Unauthorized);
            case "/" + CUploader.PATH_REPORT:
                Reports.Enqueue(query);
                return Text("reported");
        }
        if (uri.AbsolutePath.Split('/') is ["", "APILite", "Addons", "Maps", var checkedFolder, var checkedName])
            return File(checkedFolder, checkedName) is { } uploaded ? Text(EmptyChecks ? "" : Encoding.UTF8.GetString(uploaded)) : NotFound();
        return NotFound();
    }

    private async Task<HttpResponseMessage> Upload(MultipartFormDataContent form)
    {
        var parts = new List<(string, string?, string?, string?)>();
        string? folder = null;
        foreach (var part in form)
        {
            var disposition = part.Headers.ContentDisposition!;
            var (name, fileName) = (disposition.Name!.Trim('"'), disposition.FileName?.Trim('"'));
            if (fileName is null)
            {
                var text = await part.ReadAsStringAsync();
                if (name == "folder") folder = text;
                parts.Add((name, null, text, null));
                continue;
            }
            Add(folder!, fileName, await part.ReadAsByteArrayAsync());
            parts.Add((name, fileName, null, part.Headers.ContentType?.MediaType));
        }
        Uploads.Enqueue([.. parts]);
        return Text("uploaded");
    }

    private static HttpResponseMessage Text(string body) => new(HttpStatusCode.OK) { Content = new StringContent(body) };

    private static HttpResponseMessage NotFound() => new(HttpStatusCode.NotFound);
}

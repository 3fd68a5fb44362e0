/*
 * Runs the add-on server inside the test process and wraps the requests the tests need in blocking
 * helpers. The constructor fixes the settings, builds the app on the test host with log capture,
 * starts it and creates a client. Uploads and fetches go through that client, while Report and
 * Send build the request context directly, because only there can the client address be set.
 * Dispose stops the app before it deletes the temporary root with the stored files.
 */
using System.Net;
using System.Text;
using Microsoft.AspNetCore.TestHost;

namespace Quor.Addons.Tests;

/// <summary>An add-on server in this process over the test host, its storage in a temporary folder, its logs captured.</summary>
public sealed class TestAddonServer : IDisposable
{
    public const string Token = "00112233445566778899aabbccddeeff";
    /// <summary>
    /// Small limits keep the oversized bodies in the tests small: 65,536 bytes for an upload and
    /// 16,384 for a thumbnail.
    /// </summary>
    public const int MaxUploadBytes = 64 * 1024;
    public const int MaxThumbnailBytes = 16 * 1024;

    private readonly WebApplication app;

    public TestAddonServer(Action<AddonServerSettings>? adjust = null, TimeProvider? time = null)
    {
        Root = Path.Combine(Path.GetTempPath(), "quor-addons-" + Guid.NewGuid().ToString("N"));
        Settings = new AddonServerSettings { Token = Token, Port = 0, MaxUploadBytes = MaxUploadBytes, MaxThumbnailBytes = MaxThumbnailBytes };
        // Runs after the test values are set, so a test can override them, and before
        // ApplyDefaults, so that call already sees the changes.
        adjust?.Invoke(Settings);
        Settings.ApplyDefaults(Root);
        app = AddonServer.Build(Settings, builder =>
        {
            builder.WebHost.UseTestServer();
            if (time is not null) builder.Services.AddSingleton(time);
            // The lowest level is captured as well, so a secret written only in a trace message is
            // still found by the log tests.
            builder.Logging.SetMinimumLevel(LogLevel.Trace).AddProvider(Logs);
        });
        app.StartAsync().GetAwaiter().GetResult();
        Server = app.GetTestServer();
        Client = Server.CreateClient();
    }

    public string Root { get; }

    public AddonServerSettings Settings { get; }

    public CapturedLogs Logs { get; } = new();

    public TestServer Server { get; }

    public HttpClient Client { get; }

    /// <summary>
    /// The server's own instance, so tests see the index as the endpoints leave it.
    /// </summary>
    public AddonIndex Index => app.Services.GetRequiredService<AddonIndex>();

    public HttpResponseMessage Upload(UploadForm form) => Client.PostAsync(UploadEndpoint.Path, form.Content()).GetAwaiter().GetResult();

    public HttpResponseMessage Upload(string folder, string name) => Upload(new UploadForm(folder, name, MapFiles.For(name), Token));

    public void UploadMap(string folder)
    {
        // Asserts inside the helper, so a failed setup shows up here and not as a puzzling result
        // later in the test. The optional thumbnail is not sent.
        foreach (var name in AddonNames.RequiredFiles) Assert.Equal(HttpStatusCode.OK, Upload(folder, name).StatusCode);
    }

    public HttpResponseMessage Get(string pathAndQuery) => Client.GetAsync(pathAndQuery).GetAwaiter().GetResult();

    /// <summary>
    /// The status is not checked: after a refusal this returns the text of the error answer.
    /// </summary>
    public string Body(string pathAndQuery) => Get(pathAndQuery).Content.ReadAsStringAsync().GetAwaiter().GetResult();

    public string List() => Body("/APILite/fetch_addons.php?addonType=Maps&action=fetch_list");

    public HttpResponseMessage Fetch(string file) => Get("/APILite/fetch_addons.php?addonType=Maps&file=" + file + "&action=fetch_addon");

    /// <summary>A report as the game sends it, from a client address of the caller's choice.</summary>
    public HttpContext Report(string folder, string reporter = "Bob", string address = "10.0.0.1", string token = Token, string? reportData = null)
    {
        // With two dollar signs, double braces insert a value and single braces stay JSON. When
        // reportData is given it is sent as it is, and folder and reporter have no effect.
        reportData ??= $$"""{"title":"my_map","description":"","author":"Published by nickname: Ann","reporter":"{{reporter}}","folder":"{{folder}}","addonType":"Maps","reason":"rude","version":"1.4"}""";
        // The JSON holds quotes, spaces and possibly ampersands, which would break the query if
        // they were not escaped.
        return Send(ReportEndpoint.Path, "?report_data=" + Uri.EscapeDataString(reportData) + "&token=" + token + "&alias=my_map", address);
    }

    /// <summary>A request from a client address of the caller's choice.</summary>
    public HttpContext Send(string path, string query, string address = "10.0.0.1") =>
        Server.SendAsync(context =>
        {
            context.Request.Method = "GET";
            context.Request.Path = path;
            context.Request.QueryString = new QueryString(query);
            context.Connection.RemoteIpAddress = IPAddress.Parse(address);
        }).GetAwaiter().GetResult();

    public static string Text(HttpContext context)
    {
        // Reads the stream to its end, so call this once per context and keep the result.
        return new StreamReader(context.Response.Body, Encoding.UTF8).ReadToEnd();
    }

    /// <summary>Every file under the storage folder but the database's.</summary>
    public string[] StoredFiles() =>
        Directory.Exists(Settings.Storage)
            ? Directory.GetFiles(Settings.Storage, "*", SearchOption.AllDirectories).Where(f => !Path.GetFileName(f).StartsWith(AddonIndex.DatabaseFileName, StringComparison.Ordinal)).ToArray()
            : [];

    public void Dispose()
    {
        Client.Dispose();
        app.StopAsync().GetAwaiter().GetResult();
        app.DisposeAsync().AsTask().GetAwaiter().GetResult();
        // Must come after the app is disposed and before the delete, so that no pooled connection
        // still holds the database file.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(Root, recursive: true);
    }
}

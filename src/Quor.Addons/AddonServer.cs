using System.Net;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.Extensions.DependencyInjection.Extensions;

namespace Quor.Addons;

/// <summary>
/// The add-on server as one web application: the game's requests, a health check, request logs, per-address rate
/// limits on uploads and reports, and problem-details answers for everything refused. Hosts (the server process, the
/// game's own server, tests) may add to the builder before it is built.
/// </summary>
public static class AddonServer
{
    public const string HealthPath = "/health";

    /// <summary>Settings must be complete (<see cref="AddonServerSettings.ApplyDefaults"/>) and valid.</summary>
    public static WebApplication Build(AddonServerSettings settings, Action<WebApplicationBuilder>? configure = null)
    {
        if (settings.Validate() is [var first, ..]) throw new ArgumentException(first);
        if (settings.Token.Length == 0 || settings.Storage.Length == 0) throw new ArgumentException("The add-on server needs its token and storage.");

        // No configuration files or ASPNETCORE_ variables: the game's settings are the only source.
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        builder.WebHost.UseKestrelCore().ConfigureKestrel(kestrel =>
        {
            kestrel.Listen(IPAddress.Parse(settings.Address), settings.Port);
            kestrel.Limits.MaxRequestBodySize = UploadEndpoint.MaxRequestBytes(settings);
            kestrel.AddServerHeader = false;
        });
        builder.Services.AddRoutingCore();
        builder.Logging.AddSimpleConsole(console => console.SingleLine = true);
        // The framework's own request lines would print query strings, which carry the token.
        builder.Logging.AddFilter("Microsoft", LogLevel.Warning);
        builder.Services.AddProblemDetails();
        builder.Services.AddRateLimiter(limiter => AddRateLimits(limiter, settings));
        builder.Services.AddSingleton(settings);
        var index = new AddonIndex(settings.Storage);
        builder.Services.AddSingleton(index);
        builder.Services.AddSingleton(new StaffAccounts(index, settings.StaffHashIterations));
        builder.Services.TryAddSingleton(TimeProvider.System);
        builder.Services.AddSingleton<LoginThrottle>();
        builder.Services.AddSingleton<StaffLoginEndpoint>();
        builder.Services.AddSingleton(new AddonStore(settings.Storage));
        builder.Services.AddSingleton<UploadEndpoint>();
        builder.Services.AddSingleton<ReportEndpoint>();
        configure?.Invoke(builder);

        var app = builder.Build();
        var logger = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger(typeof(AddonServer));
        app.Lifetime.ApplicationStarted.Register(() => logger.LogInformation("Add-on server listening on {Address}:{Port}, files in {Storage}",
            settings.Address, settings.Port, settings.Storage));
        app.UseMiddleware<RequestLogging>();
        app.UseExceptionHandler();
        app.UseStatusCodePages();
        app.UseRouting();
        app.UseRateLimiter();
        app.MapGet(HealthPath, () => Results.Text("ok"));
        FetchEndpoints.Map(app);
        UploadEndpoint.Map(app);
        ReportEndpoint.Map(app);
        StaffLoginEndpoint.Map(app);
        return app;
    }

    /// <summary>The address clients use: the listening one, or this machine when it listens on every address.</summary>
    public static Uri BaseAddress(AddonServerSettings settings, int port)
    {
        var host = settings.Address is AddonServerSettings.AnyAddress ? AddonServerSettings.LoopbackAddress : settings.Address;
        return new UriBuilder(Uri.UriSchemeHttp, IPAddress.Parse(host).ToString(), port, "/").Uri;
    }

    private static void AddRateLimits(RateLimiterOptions limiter, AddonServerSettings settings)
    {
        limiter.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
        limiter.OnRejected = (rejected, _) => new ValueTask(Results.Problem(statusCode: StatusCodes.Status429TooManyRequests,
            title: "Too many requests", detail: "Wait a minute before the next one.").ExecuteAsync(rejected.HttpContext));
        limiter.AddPolicy(UploadEndpoint.RateLimitPolicy, context => PerAddress(context, settings.UploadsPerMinute));
        limiter.AddPolicy(ReportEndpoint.RateLimitPolicy, context => PerAddress(context, settings.ReportsPerMinute));
    }

    private static RateLimitPartition<string> PerAddress(HttpContext context, int perMinute) =>
        RateLimitPartition.GetFixedWindowLimiter(RequestValues.ClientAddress(context), _ => new FixedWindowRateLimiterOptions
        {
            PermitLimit = perMinute,
            Window = TimeSpan.FromMinutes(1),
            QueueLimit = 0,
        });
}

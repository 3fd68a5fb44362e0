using Microsoft.Extensions.Options;
using Quor.Network.Hosting;

namespace Quor.Server;

/// <summary>Runs the realtime room server for as long as the process lives.</summary>
public sealed class RealtimeHostedService(IOptions<RealtimeServerSettings> settings, ILogger<RealtimeHostedService> logger) : IHostedService
{
    public const string SettingsSection = "Realtime";

    public static readonly Dictionary<string, string> SwitchMappings = new()
    {
        ["--address"] = $"{SettingsSection}:Address",
        ["--port"] = $"{SettingsSection}:Port",
    };

    /// <summary>Registers the service and its settings, with the flags mapped onto the settings section.</summary>
    public static void AddTo(HostApplicationBuilder builder, string[] args)
    {
        builder.Configuration.AddCommandLine(args, SwitchMappings);
        var section = builder.Configuration.GetSection(SettingsSection);
        builder.Services.Configure<RealtimeServerSettings>(section);
        // The binder appends configured list items to the defaults; a configured list replaces them instead.
        builder.Services.PostConfigure<RealtimeServerSettings>(s =>
        {
            if (section.GetSection("Server:ServerOnlyPlayerKeys").Get<string[]>() is { } keys)
                s.Server.ServerOnlyPlayerKeys = keys;
        });
        builder.Services.AddHostedService<RealtimeHostedService>();
    }

    private readonly RoomServerHost _host = new(settings.Value, message => logger.LogInformation("{Message}", message));

    public Task StartAsync(CancellationToken cancellationToken)
    {
        _host.Start();
        return Task.CompletedTask;
    }

    public Task StopAsync(CancellationToken cancellationToken)
    {
        _host.Stop();
        return Task.CompletedTask;
    }
}

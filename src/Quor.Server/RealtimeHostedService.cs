using Microsoft.Extensions.Options;
using Quor.Network.Hosting;
using Quor.Network.Server;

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

    /// <summary>
    /// Registers the service and its settings, with the flags mapped onto the settings section. Returns what is
    /// wrong with the settings, one sentence each; the service is registered only when nothing is.
    /// </summary>
    public static List<string> AddTo(HostApplicationBuilder builder, string[] args)
    {
        builder.Configuration.AddCommandLine(args, SwitchMappings);
        var section = builder.Configuration.GetSection(SettingsSection);
        RealtimeServerSettings settings;
        try
        {
            settings = Bind(section);
        }
        catch (InvalidOperationException e)
        {
            return [$"The \"{SettingsSection}\" settings cannot be read: {e.InnerException?.Message ?? e.Message}"];
        }
        if (settings.Validate() is [_, ..] errors)
            return errors;
        builder.Services.AddSingleton(Options.Create(settings));
        builder.Services.AddHostedService<RealtimeHostedService>();
        return [];
    }

    /// <summary>The binder appends configured list items to the defaults; a configured list replaces them instead.</summary>
    private static RealtimeServerSettings Bind(IConfigurationSection section)
    {
        var settings = section.Get<RealtimeServerSettings>() ?? new RealtimeServerSettings();
        var server = settings.Server;
        var configured = section.GetSection("Server");
        server.ServerOnlyPlayerKeys = configured.GetSection(nameof(server.ServerOnlyPlayerKeys)).Get<string[]>() ?? new RoomServerSettings().ServerOnlyPlayerKeys;
        server.FixedRoomKeys = configured.GetSection(nameof(server.FixedRoomKeys)).Get<string[]>() ?? new RoomServerSettings().FixedRoomKeys;
        server.MasterOnlyRoomKeys = configured.GetSection(nameof(server.MasterOnlyRoomKeys)).Get<string[]>() ?? new RoomServerSettings().MasterOnlyRoomKeys;
        return settings;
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

using Quor.Network.Hosting;

namespace Quor.Server;

/// <summary>Runs the realtime room server for as long as the process lives.</summary>
public sealed class RealtimeHostedService(RealtimeServerSettings settings, ILogger<RealtimeHostedService> logger) : IHostedService
{
    private readonly RoomServerHost _host = new(settings, message => logger.LogInformation("{Message}", message));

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

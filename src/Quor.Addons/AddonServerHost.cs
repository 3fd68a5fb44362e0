using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace Quor.Addons;

/// <summary>The add-on server running in this process (the game's own one, or a test's on a real port) until disposed.</summary>
public sealed class AddonServerHost : IDisposable
{
    private readonly WebApplication app;

    private AddonServerHost(WebApplication app, Uri baseAddress)
    {
        this.app = app;
        BaseAddress = baseAddress;
    }

    /// <summary>Where clients send their requests ("http://127.0.0.1:7780/"), with the port bound when the settings say 0.</summary>
    public Uri BaseAddress { get; }

    public IServiceProvider Services => app.Services;

    /// <summary>Starts listening; an exception <see cref="IsPortTaken"/> tells when another server has the port.</summary>
    public static AddonServerHost Start(AddonServerSettings settings, Action<WebApplicationBuilder>? configure = null)
    {
        var app = AddonServer.Build(settings, configure);
        try
        {
            app.StartAsync().GetAwaiter().GetResult();
        }
        catch
        {
            app.DisposeAsync().AsTask().GetAwaiter().GetResult();
            throw;
        }
        var bound = new Uri(app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First());
        return new AddonServerHost(app, AddonServer.BaseAddress(settings, bound.Port));
    }

    /// <summary>Kestrel reports a taken port as an IOException around the socket's complaint.</summary>
    public static bool IsPortTaken(Exception e) => e is IOException { InnerException: AddressInUseException };

    public void Dispose()
    {
        app.StopAsync().GetAwaiter().GetResult();
        app.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }
}

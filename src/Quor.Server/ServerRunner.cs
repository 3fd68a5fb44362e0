using Quor.Network.Hosting;
using AppSettings = Quor.Engine.AppSettings;

namespace Quor.Server;

/// <summary>Runs the servers until the process is stopped; settings that cannot be used are named and end it with code 2.</summary>
public static class ServerRunner
{
    public static int Run(string[] args, TextWriter errors)
    {
        RealtimeServerSettings settings;
        try
        {
            settings = ServerSettings.Read(args);
        }
        catch (Exception e) when (AppSettings.IsUnusable(e))
        {
            errors.WriteLine(e.Message);
            return 2;
        }
        var builder = Host.CreateApplicationBuilder();
        builder.Logging.AddFilter("Microsoft", LogLevel.Warning);
        builder.Services.AddSingleton(settings);
        builder.Services.AddHostedService<RealtimeHostedService>();
        builder.Build().Run();
        return 0;
    }
}

using Quor.Addons;
using Quor.Network.Hosting;
using AppSettings = Quor.Engine.AppSettings;

namespace Quor.Server;

/// <summary>
/// Runs the room server and the add-on server in one process until it is stopped, or one of the operator's add-on
/// commands; settings that cannot be used are named and end it with code 2.
/// </summary>
public static class ServerRunner
{
    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        RealtimeServerSettings realtime;
        AddonServerSettings addons;
        try
        {
            if (args is [AddonCommand.Name, .. var command]) return AddonCommand.Run(command, output, errors);
            realtime = ServerSettings.Read(args);
            addons = ServerSettings.ReadAddons(args);
        }
        catch (Exception e) when (AppSettings.IsUnusable(e))
        {
            errors.WriteLine(e.Message);
            return 2;
        }
        var app = AddonServer.Build(addons, builder =>
        {
            builder.Services.AddSingleton(realtime);
            builder.Services.AddHostedService<RealtimeHostedService>();
        });
        try
        {
            app.Run();
        }
        catch (IOException e)
        {
            errors.WriteLine($"The add-on server cannot listen on {addons.Address}:{addons.Port}: {e.Message}");
            return 2;
        }
        return 0;
    }
}

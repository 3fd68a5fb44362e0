using Microsoft.Data.Sqlite;
using Quor.Addons;
using AppSettings = Quor.Engine.AppSettings;

namespace Quor.Server;

/// <summary>
/// Runs the room server and the add-on server in one process until it is stopped, or one of the operator's commands
/// (add-ons, staff, bans); settings that cannot be used are named and end it with code 2.
/// </summary>
public static class ServerRunner
{
    public static int Run(string[] args, TextWriter output, TextWriter errors) => Run(args, Console.In, output, errors);

    /// <summary>Standard input feeds the staff command's password.</summary>
    public static int Run(string[] args, TextReader input, TextWriter output, TextWriter errors)
    {
        AddonServerSettings addons;
        WebApplication app;
        try
        {
            switch (args)
            {
                case [AddonCommand.Name, .. var command]: return AddonCommand.Run(command, output, errors);
                case [StaffCommand.Name, .. var command]: return StaffCommand.Run(command, input, output, errors);
                case [BanCommand.Name, .. var command]: return BanCommand.Run(command, output, errors);
            }
            var realtime = ServerSettings.Read(args);
            addons = ServerSettings.ReadAddons(args);
            ServerSettings.ShareStaffKey(args, realtime, addons);
            app = AddonServer.Build(addons, builder =>
            {
                builder.Services.AddSingleton(realtime);
                builder.Services.AddHostedService<RealtimeHostedService>();
            });
        }
        catch (Exception e) when (AppSettings.IsUnusable(e) || e is SqliteException)
        {
            errors.WriteLine(e.Message);
            return 2;
        }
        try
        {
            app.Run();
        }
        catch (Exception e) when (AddonServerHost.IsPortTaken(e))
        {
            errors.WriteLine($"The add-on server cannot listen on {addons.Address}:{addons.Port}: {e.Message}");
            return 2;
        }
        return 0;
    }
}

using Quor.Server;

// Settings: appsettings.json, then environment variables (Realtime__Port=...), then flags (--address, --port).
var builder = Host.CreateApplicationBuilder(args);
if (RealtimeHostedService.AddTo(builder, args) is [_, ..] errors)
{
    foreach (var error in errors)
        Console.Error.WriteLine(error);
    return 2;
}
builder.Build().Run();
return 0;

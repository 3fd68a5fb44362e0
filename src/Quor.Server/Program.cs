using Quor.Server;

// Settings: appsettings.json, then environment variables (Realtime__Port=...), then flags (--address, --port).
var builder = Host.CreateApplicationBuilder(args);
RealtimeHostedService.AddTo(builder, args);
builder.Build().Run();

using Quor.Network.Server;

namespace Quor.Server;

/// <summary>
/// The devices the room server refuses: "bans list" and "bans remove device-id". A running server reads the list
/// again when it changes, so a lifted ban holds at once.
/// </summary>
public static class BanCommand
{
    public const string Name = "bans";

    public static readonly string Usage = $"""
        Usage: Quor.Server {Name} list [--data-dir <folder>] [--server-ban-file <file>]
               Quor.Server {Name} remove <device-id> [flags]
        """;

    /// <summary>0 when done, 1 when the device is not banned, 2 when the command or a setting cannot be used.</summary>
    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        switch (args)
        {
            case ["list", .. var flags]:
                foreach (var ban in Bans(flags).Entries())
                    output.WriteLine($"{ban.Device} by={ban.BannedBy} at={ban.BannedAt:O} reason={ban.Reason}");
                return 0;
            case ["remove", var device, .. var flags] when !device.StartsWith("--", StringComparison.Ordinal):
                if (Bans(flags).Remove(device))
                {
                    output.WriteLine($"Lifted the ban of {device}.");
                    return 0;
                }
                errors.WriteLine($"Device {device} is not banned.");
                return 1;
            default:
                errors.WriteLine(Usage);
                return 2;
        }
    }

    private static BanList Bans(string[] flags) => new(ServerSettings.BanFile(flags), errors => throw new IOException(errors));
}

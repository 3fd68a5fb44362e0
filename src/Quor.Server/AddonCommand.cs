using Quor.Addons;
using Quor.Engine;

namespace Quor.Server;

/// <summary>
/// The operator's commands on the add-on server's storage, run beside a running server or without one:
/// "addons list", "addons remove folder" (the map and its files are gone) and "addons restore folder" (a map hidden
/// by reports is listed again).
/// </summary>
public static class AddonCommand
{
    public const string Name = "addons";

    public static readonly string Usage = $"""
        Usage: Quor.Server {Name} list [--{DataFolders.RootSetting} <folder>] [--{AddonServerSettings.SettingsPrefix}storage <folder>]
               Quor.Server {Name} remove <folder> [flags]
               Quor.Server {Name} restore <folder> [flags]
        """;

    /// <summary>0 when done, 1 when the folder is unknown, 2 when the command or a setting cannot be used.</summary>
    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        var (verb, folder, flags) = args switch
        {
            ["list", .. var rest] => ("list", null, rest),
            [var v and ("remove" or "restore"), var f, .. var rest] => (v, f, rest),
            _ => (null, null, args),
        };
        if (verb is null || folder is not null && !AddonNames.IsFolder(folder))
        {
            errors.WriteLine(folder is null ? Usage : $"\"{folder}\" is not a folder: 32 lower-case hexadecimal digits.");
            return 2;
        }
        var settings = ServerSettings.ReadAddonStorage(flags);
        var index = new AddonIndex(settings.Storage);
        switch (verb)
        {
            case "list":
                foreach (var entry in index.Entries()) output.WriteLine(Describe(entry));
                return 0;
            case "remove":
                if (!index.Remove(folder!)) return Unknown(folder!, errors);
                new AddonStore(settings.Storage).Delete(folder!);
                output.WriteLine($"Removed {folder}.");
                return 0;
            default:
                if (!index.Restore(folder!)) return Unknown(folder!, errors);
                output.WriteLine($"Restored {folder}: it is listed again.");
                return 0;
        }
    }

    private static string Describe(AddonEntry entry)
    {
        var state = entry.Hidden ? "hidden" : entry.Listed ? "listed" : "incomplete";
        return $"{entry.Folder} {state} files={string.Join(',', entry.Files)} reports={entry.Reports} created={entry.CreatedAt}";
    }

    private static int Unknown(string folder, TextWriter errors)
    {
        errors.WriteLine($"No add-on {folder}.");
        return 1;
    }
}

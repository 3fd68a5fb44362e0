using Quor.Addons;
using Quor.Engine;

namespace Quor.Server;

/// <summary>
/// The operator's staff accounts: "staff add user --role role" (the password read from standard input, so it never
/// shows in a process list or a shell history), "staff remove user" and "staff list".
/// </summary>
public static class StaffCommand
{
    public const string Name = "staff";
    public const string RoleFlag = "role";
    private const int MaxUserLength = 64;

    public static readonly string Usage = $"""
        Usage: Quor.Server {Name} add <user> --{RoleFlag} <role> [--{DataFolders.RootSetting} <folder>]   (the password on standard input)
               Quor.Server {Name} remove <user> [flags]
               Quor.Server {Name} list [flags]
        """;

    /// <summary>0 when done, 1 when the user is unknown, 2 when the command, a setting or the password cannot be used.</summary>
    public static int Run(string[] args, TextReader input, TextWriter output, TextWriter errors)
    {
        var (verb, user, flags) = args switch
        {
            ["list", .. var rest] => ("list", null, rest),
            [var v and ("add" or "remove"), var u, .. var rest] when !u.StartsWith("--", StringComparison.Ordinal) => (v, u, rest),
            _ => (null, null, args),
        };
        if (verb is null || user is { Length: 0 or > MaxUserLength })
        {
            errors.WriteLine(user is null ? Usage : $"A user name has 1 to {MaxUserLength} characters.");
            return 2;
        }
        var role = AppSettings.ParseFlags(flags).GetString(RoleFlag, "").Trim();
        var settings = ServerSettings.ReadAddonStorage(flags.Where((_, i) => !IsRoleFlag(flags, i)).ToArray());
        var accounts = new StaffAccounts(new AddonIndex(settings.Storage), settings.StaffHashIterations);
        switch (verb)
        {
            case "list":
                foreach (var account in accounts.List()) output.WriteLine($"{account.User} role={account.Role} added={account.AddedAt}");
                return 0;
            case "remove":
                if (accounts.Remove(user!))
                {
                    output.WriteLine($"Removed {user}.");
                    return 0;
                }
                errors.WriteLine($"No staff member {user}.");
                return 1;
            default:
                return Add(accounts, user!, role, input, output, errors);
        }
    }

    private static int Add(StaffAccounts accounts, string user, string role, TextReader input, TextWriter output, TextWriter errors)
    {
        if (role.Length == 0)
        {
            errors.WriteLine($"Give the role with --{RoleFlag}.\n" + Usage);
            return 2;
        }
        if (input.ReadLine() is not { Length: > 0 } password)
        {
            errors.WriteLine("Type the password on standard input; it cannot be empty.");
            return 2;
        }
        accounts.Set(user, role, StaffAccounts.ClientDigest(password));
        output.WriteLine($"{user} is staff with role {role}.");
        return 0;
    }

    /// <summary>"--role x" or "--role=x": not a setting of the server.</summary>
    private static bool IsRoleFlag(string[] flags, int i) =>
        flags[i] == "--" + RoleFlag || flags[i].StartsWith($"--{RoleFlag}=", StringComparison.Ordinal) || i > 0 && flags[i - 1] == "--" + RoleFlag;
}

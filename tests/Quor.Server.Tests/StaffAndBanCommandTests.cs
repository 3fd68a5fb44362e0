/*
 * Runs the staff and ban commands in-process through ServerRunner, with passwords supplied as
 * standard input, and checks their results in the stored accounts and ban file. Each test gets its
 * own temporary data folder, which Run passes as --data-dir. The tests open the same account
 * storage and ban file directly, to set up state or to see what a command really wrote.
 */
using Quor.Addons;
using Quor.Network.Server;

namespace Quor.Server.Tests;

/// <summary>The operator's staff and ban commands on the data folder the servers keep their files in.</summary>
public sealed class StaffAndBanCommandTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "quor-server-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Each access opens the storage anew, so a check reads what the commands saved and not state
    /// held from earlier.
    /// </summary>
    private StaffAccounts Accounts => new(new AddonIndex(Path.Combine(root, AddonServerSettings.DefaultStorageFolder)), 1);

    [Fact]
    public void Staff_added_with_a_password_from_standard_input_can_log_in_are_listed_and_removed()
    {
        Run(0, "hunter2\n", StaffCommand.Name, "add", "ann", "--role", "moderator");
        Run(0, "swordfish\n", StaffCommand.Name, "add", "bob", "--role=admin");

        // The input was "hunter2" plus a newline; a match on "hunter2" alone shows that the line
        // ending is not taken as part of the password.
        Assert.Equal("moderator", Accounts.Check("ann", StaffAccounts.ClientDigest("hunter2")));
        Assert.Null(Accounts.Check("ann", StaffAccounts.ClientDigest("swordfish")));
        var list = Run(0, "", StaffCommand.Name, "list");
        Assert.Contains("ann role=moderator", list);
        Assert.Contains("bob role=admin", list);
        Assert.DoesNotContain(StaffAccounts.ClientDigest("hunter2"), list);

        Run(0, "", StaffCommand.Name, "remove", "ann");
        Assert.Null(Accounts.Check("ann", StaffAccounts.ClientDigest("hunter2")));
        Run(1, "", StaffCommand.Name, "remove", "ann");
    }

    /// <summary>
    /// In order: no role, no input at all, an empty password line, no name, and an unknown verb.
    /// </summary>
    [Theory]
    [InlineData("hunter2\n", "add", "ann")]
    [InlineData("", "add", "ann", "--role", "admin")]
    [InlineData("\n", "add", "ann", "--role", "admin")]
    [InlineData("hunter2\n", "add", "--role", "admin")]
    [InlineData("", "rename", "ann")]
    public void A_staff_command_it_cannot_carry_out_says_why_and_adds_nobody(string input, params string[] command)
    {
        var errors = new StringWriter();
        Assert.Equal(2, ServerRunner.Run([StaffCommand.Name, .. command, "--data-dir", root], new StringReader(input), TextWriter.Null, errors));
        Assert.NotEmpty(errors.ToString());
        Assert.Empty(Accounts.List());
    }

    [Fact]
    public void Bans_are_listed_and_lifted_by_device()
    {
        var bans = new BanList(Path.Combine(root, RoomServerSettings.DefaultBanFileName));
        bans.Add(new DeviceBan("device-1", "cheating", "Ann (moderator)", DateTimeOffset.UnixEpoch));

        Assert.Contains("device-1 by=Ann (moderator) at=1970-01-01T00:00:00.0000000+00:00 reason=cheating", Run(0, "", BanCommand.Name, "list"));
        Run(1, "", BanCommand.Name, "remove", "device-2");
        Run(0, "", BanCommand.Name, "remove", "device-1");

        // This instance was created before the command ran, so it must notice a removal made
        // outside it.
        Assert.Null(bans.Find("device-1"));
        Assert.Equal("", Run(0, "", BanCommand.Name, "list"));
    }

    [Fact]
    public void A_ban_file_that_cannot_be_read_is_named_and_left_as_it_is()
    {
        // The ban file is written by hand here, and WriteAllText does not create missing folders.
        Directory.CreateDirectory(root);
        var file = Path.Combine(root, RoomServerSettings.DefaultBanFileName);
        File.WriteAllText(file, "{not json");

        var errors = new StringWriter();
        Assert.Equal(2, ServerRunner.Run([BanCommand.Name, "remove", "device-1", "--data-dir", root], TextReader.Null, TextWriter.Null, errors));

        Assert.Contains(file, errors.ToString());
        // The unreadable content must survive, since saving a fresh list over it would lose the
        // bans it held.
        Assert.Equal("{not json", File.ReadAllText(file));
    }

    private string Run(int code, string input, params string[] command)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        // Arguments are evaluated left to right, so errors is read after the command has run and a
        // wrong exit code is reported with the command's own message.
        Assert.True(code == ServerRunner.Run([.. command, "--data-dir", root], new StringReader(input), output, errors), errors.ToString());
        return output.ToString();
    }

    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        // Directory.Delete throws on a missing folder, hence the check for a test whose commands
        // never created it.
        if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
    }
}

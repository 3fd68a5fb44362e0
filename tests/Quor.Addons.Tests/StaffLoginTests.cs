/*
 * Exercises the staff login from the query the game sends to the ticket, the stored hash, the
 * failure limits and the log. The constructor starts a server with a known staff key, low limits
 * and a clock that the tests move by hand, then creates the moderator "ann". Login sends the
 * client digest of a password from a chosen address, so the per-user and per-address limits can be
 * reached separately. Ticket expiry and the end of the failure window are tested through the
 * clock, without waiting.
 */
using System.Net;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Quor.Network.Server;

namespace Quor.Addons.Tests;

/// <summary>The staff login: PBKDF2 storage of what the game sends, the answer with its ticket, and the limit on failures.</summary>
public sealed class StaffLoginTests : IDisposable
{
    private const string StaffKey = "ffeeddccbbaa99887766554433221100";
    private const string Password = "hunter2";
    private readonly StepClock clock = new();
    private readonly TestAddonServer server;

    public StaffLoginTests()
    {
        // The limits differ, 3 per user and 5 per address, so a test can reach one while staying
        // below the other.
        server = new TestAddonServer(s =>
        {
            s.StaffKey = StaffKey;
            s.StaffHashIterations = 1_000;
            s.StaffFailuresPerUser = 3;
            s.StaffFailuresPerAddress = 5;
        }, clock);
        Accounts.Set("ann", "moderator", StaffAccounts.ClientDigest(Password));
    }

    /// <summary>
    /// Resolved from the running server, so accounts set here are the ones the login endpoint
    /// checks.
    /// </summary>
    private StaffAccounts Accounts => server.Server.Services.GetRequiredService<StaffAccounts>();

    /// <summary>
    /// The values go into the query without escaping, so cases should keep to characters that are
    /// plain in a URL. The password is digested here; callers pass it as typed.
    /// </summary>
    private HttpContext Login(string user, string password, string device = "device-1", string address = "10.0.0.1") =>
        server.Send(StaffLoginEndpoint.Path, $"?user={user}&password={StaffAccounts.ClientDigest(password)}&device={device}", address);

    [Fact]
    public void Valid_credentials_answer_202_with_the_role_and_a_ticket_for_that_device()
    {
        var answer = Login("ann", Password);

        Assert.Equal(StatusCodes.Status202Accepted, answer.Response.StatusCode);
        using var body = JsonDocument.Parse(TestAddonServer.Text(answer));
        Assert.Equal("moderator", body.RootElement.GetProperty("role").GetString());
        var ticket = StaffTicket.Verify(body.RootElement.GetProperty("ticket").GetString(), StaffKey, clock.GetUtcNow());
        // A ticket that fails to verify is null and ends the test here with an exception.
        Assert.Equal(("ann", "moderator", "device-1"), (ticket!.User, ticket.Role, ticket.Device));
        // At exactly the issue time plus the lifetime the ticket is already invalid, so the end of
        // the period is exclusive.
        Assert.Null(StaffTicket.Verify(body.RootElement.GetProperty("ticket").GetString(), StaffKey, clock.GetUtcNow() + StaffTicket.Lifetime));
    }

    /// <summary>
    /// Covers a known user with a wrong password, an unknown user with a password that is right for
    /// ann, and empty input.
    /// </summary>
    [Theory]
    [InlineData("ann", "wrong")]
    [InlineData("bob", Password)]
    [InlineData("", "")]
    public void Wrong_credentials_are_refused(string user, string password)
    {
        var answer = Login(user, password);

        Assert.Equal(StatusCodes.Status401Unauthorized, answer.Response.StatusCode);
        Assert.DoesNotContain("role", TestAddonServer.Text(answer));
    }

    [Fact]
    public void The_table_keeps_a_salted_pbkdf2_never_what_the_game_sends()
    {
        // Gives bob the same password as ann, so that only the salt can make their stored hashes
        // differ.
        Accounts.Set("bob", "admin", StaffAccounts.ClientDigest(Password));

        using var connection = new SqliteConnection($"Data Source={Path.Combine(server.Settings.Storage, AddonIndex.DatabaseFileName)}");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT salt, hash FROM staff";
        using var reader = command.ExecuteReader();
        var rows = new List<(byte[] Salt, byte[] Hash)>();
        while (reader.Read()) rows.Add(((byte[])reader[0], (byte[])reader[1]));
        var digest = System.Text.Encoding.UTF8.GetBytes(StaffAccounts.ClientDigest(Password));
        Assert.Equal(2, rows.Count);
        // Besides equality, this looks for the first 8 bytes of the digest anywhere in the hash
        // column, which would reveal a digest stored with a prefix or cut short.
        Assert.All(rows, row => Assert.False(row.Hash.AsSpan().SequenceEqual(digest) || row.Hash.AsSpan().IndexOf(digest.AsSpan(0, 8)) >= 0));
        Assert.NotEqual(rows[0].Salt, rows[1].Salt);
        Assert.NotEqual(rows[0].Hash, rows[1].Hash);
    }

    [Fact]
    public void Failed_logins_are_limited_per_user_and_per_address_until_the_window_ends()
    {
        for (var i = 0; i < 3; i++) Login("ann", "wrong", address: "10.0.0." + (i + 1));
        Assert.Equal(StatusCodes.Status429TooManyRequests, Login("ann", Password, address: "10.0.0.9").Response.StatusCode);

        for (var i = 0; i < 5; i++) Login("user" + i, "wrong", address: "10.0.1.1");
        Accounts.Set("cid", "admin", StaffAccounts.ClientDigest(Password));
        Assert.Equal(StatusCodes.Status429TooManyRequests, Login("cid", Password, address: "10.0.1.1").Response.StatusCode);
        Assert.Equal(StatusCodes.Status202Accepted, Login("cid", Password, address: "10.0.1.2").Response.StatusCode);

        // After 15 minutes on the test clock the failures no longer count, and ann gets in again.
        clock.Advance(TimeSpan.FromMinutes(15));
        Assert.Equal(StatusCodes.Status202Accepted, Login("ann", Password).Response.StatusCode);
    }

    [Fact]
    public void The_query_of_a_login_never_reaches_the_log()
    {
        Login("ann", Password, "device-secret");
        Login("ann", "wrong", "device-secret");

        var logs = server.Logs.Text;
        // Shows that the logins were logged at all; with an empty log the checks below would pass
        // without meaning anything.
        Assert.Contains(StaffLoginEndpoint.Path, logs);
        Assert.DoesNotContain(StaffAccounts.ClientDigest(Password), logs);
        Assert.DoesNotContain("device-secret", logs);
        Assert.DoesNotContain(StaffKey, logs);
    }

    public void Dispose() => server.Dispose();

    private sealed class StepClock : TimeProvider
    {
        /// <summary>
        /// Time stands still between calls to Advance, so the results do not depend on how fast the
        /// tests run.
        /// </summary>
        private DateTimeOffset now = new(2026, 1, 1, 0, 0, 0, TimeSpan.Zero);

        public override DateTimeOffset GetUtcNow() => now;

        public void Advance(TimeSpan by) => now += by;
    }
}

/*
 * Follows a signed staff ticket from the client that sends it, through the server's checks, to the
 * player properties the other peers see, and follows a ban call into the ban file and on to the
 * banned device's next connection. Ticket builds a ticket that holds for peer A, and the refusal
 * cases spoil it in different ways. Settings points the servers and ban lists of one test at the
 * same key and file, which is how a ban outlives a server. The file sits in a directory of the
 * test's own that Dispose removes.
 */
using Quor.Network.Server;
using Quor.Network.Wire;
using Quor.Testing.Network;

namespace Quor.Network.Tests.Server;

/// <summary>Staff tickets the room server turns into the "admin" and "role" properties, and the bans it keeps.</summary>
public sealed class StaffTests : IDisposable
{
    private const string Key = "0123456789abcdef0123456789abcdef";
    private const int SceneView = 7;
    /// <summary>
    /// xUnit creates a new instance for each test case, so the Guid keeps the bans of one case out
    /// of another, even when test classes run in parallel.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "quor-bans-" + Guid.NewGuid().ToString("N"));

    private RoomServerSettings Settings() => new() { StaffKey = Key, BanFile = Path.Combine(root, RoomServerSettings.DefaultBanFileName) };

    /// <summary>
    /// The default device "a" is the one peer A connects with. The expiry is counted from the
    /// server's clock, not the machine's, so the ticket holds whatever time the test server runs
    /// at.
    /// </summary>
    private static StaffTicket Ticket(TestServer server, string role = "moderator", string device = "a") =>
        new("ann", role, device, server.Clock.GetUtcNow() + TimeSpan.FromHours(1));

    /// <summary>
    /// The cases are functions because a ticket's expiry needs the clock of a running server. The
    /// expired ticket is signed with the right key after its date is moved one second into the
    /// past, so that the date is its only flaw; the one for device "b" is likewise correctly
    /// signed.
    /// </summary>
    public static TheoryData<string, Func<TestServer, string>> Refused => new()
    {
        { "another key", s => Ticket(s).Sign("ffffffffffffffffffffffffffffffff") },
        { "expired", s => (Ticket(s) with { ExpiresAt = s.Clock.GetUtcNow() - TimeSpan.FromSeconds(1) }).Sign(Key) },
        { "another device", s => Ticket(s, device: "b").Sign(Key) },
        { "altered role", s => Altered(Ticket(s, role: "misc").Sign(Key), "misc", "admin") },
        { "not a ticket", _ => "admin" },
        { "empty", _ => "" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_ticket_that_does_not_hold_is_refused_and_writes_nothing(string what, Func<TestServer, string> ticket)
    {
        _ = what;
        using var server = TestServer.InMemory(Settings());
        var (a, b) = JoinTests.Pair(server.JoinRoom("Sandbox", "A", "B"));

        a.Client.SendStaffTicket(ticket(server));
        server.RunUntil(() => a.Events.Refusals.Count == 1, "A is told");

        Assert.Equal(ErrorCode.TicketRefused, a.Events.Refusals[0].Code);
        // A has its refusal by now; settling gives a wrongly sent property change time to reach B
        // before the list is checked.
        server.Settle();
        Assert.Empty(b.Events.PlayerPropertyChanges);
        Assert.False(b.Client.CurrentRoom!.GetPlayer(a.Actor)!.CustomProperties.ContainsKey(RoomServerSettings.AdminKey));
    }

    [Theory]
    [InlineData("moderator", true)]
    [InlineData("roomsentinel", true)]
    [InlineData("admin", true)]
    [InlineData("misc", false)]
    [InlineData("nicknamer", false)]
    public void A_valid_ticket_sets_admin_and_role_for_every_peer_and_a_late_joiner(string role, bool admin)
    {
        using var server = TestServer.InMemory(Settings());
        var (a, b) = JoinTests.Pair(server.JoinRoom("Sandbox", "A", "B"));

        a.Client.SendStaffTicket(Ticket(server, role).Sign(Key));
        // C joins only after B has seen the role, so C has to learn it from the room's state on
        // joining and not from the change event.
        server.RunUntil(() => b.Client.CurrentRoom!.GetPlayer(a.Actor)!.CustomProperties.ContainsKey(RoomServerSettings.RoleKey), "B sees A's role");
        var late = server.Connect("C");
        late.Client.JoinRoom("Sandbox");
        server.RunUntil(() => late.Client.InRoom, "C joins");

        foreach (var seen in new[] { a.Client.LocalPlayer, b.Client.CurrentRoom!.GetPlayer(a.Actor)!, late.Client.CurrentRoom!.GetPlayer(a.Actor)! })
        {
            // For "misc" and "nicknamer" the property must be there and hold false; a missing key
            // would fail.
            Assert.Equal(admin, seen.CustomProperties[RoomServerSettings.AdminKey]);
            Assert.Equal(role, seen.CustomProperties[RoomServerSettings.RoleKey]);
        }
    }

    [Fact]
    public void A_client_cannot_write_the_role_itself()
    {
        using var server = TestServer.InMemory(Settings());
        var (a, b) = JoinTests.Pair(server.JoinRoom("Sandbox", "A", "B"));

        // The reserved keys travel with an ordinary one to show that they are dropped singly:
        // "hat" still arrives, and it is the only key B ends up with.
        a.Client.SetLocalPlayerProperties(new PropertyTable { [RoomServerSettings.RoleKey] = "admin", [RoomServerSettings.AdminKey] = true, ["hat"] = 1 });
        server.RunUntil(() => b.Events.PlayerPropertyChanges.Count == 1, "the rest arrives");

        Assert.Equal(["hat"], b.Client.CurrentRoom!.GetPlayer(a.Actor)!.CustomProperties.Select(p => p.Key).ToArray());
    }

    /// <summary>
    /// "roomsentinel" gets admin = true in the test above and still may not ban, so the right to
    /// ban follows the role and not the admin property. A null role sends no ticket.
    /// </summary>
    [Theory]
    [InlineData("moderator", true)]
    [InlineData("admin", true)]
    [InlineData("roomsentinel", false)]
    [InlineData(null, false)]
    public void A_ban_call_is_kept_only_from_a_role_that_may_ban(string? role, bool kept)
    {
        using var server = TestServer.InMemory(Settings());
        var (a, b) = JoinTests.Pair(server.JoinRoom("Sandbox", "A", "B"));
        if (role is not null) a.Client.SendStaffTicket(Ticket(server, role).Sign(Key));
        server.Settle();

        a.Client.Rpc(SceneView, "BanStorage", RpcTarget.Player(b.Actor), false, "cheating");
        // Holds in the refused cases too: the call is delivered to B whatever the sender's role,
        // and only the record of the ban depends on it.
        server.RunUntil(() => b.Events.Rpcs.Count == 1, "the call reaches B");

        // The call names an actor, but the ban is stored under that peer's device, "b". The
        // pattern is false for null, so the same expression covers the cases where nothing is
        // kept.
        Assert.Equal(kept, server.Server!.Bans.Find("b") is { Reason: "cheating" });
    }

    [Fact]
    public void A_banned_device_is_refused_at_its_next_connection_with_the_reason_until_the_ban_is_lifted()
    {
        // The block disposes the first server before the second one opens the same ban file.
        using (var server = TestServer.InMemory(Settings()))
        {
            var (a, b) = JoinTests.Pair(server.JoinRoom("Sandbox", "A", "B"));
            a.Client.SendStaffTicket(Ticket(server).Sign(Key));
            server.Settle();
            a.Client.Rpc(SceneView, "BanStorage", RpcTarget.Player(b.Actor), false, "cheating");
            server.RunUntil(() => b.Events.Rpcs.Count == 1, "the call reaches B");
            // Recording the ban does not remove B from the room it is in; it bites at the next
            // connection.
            Assert.True(b.Client.InRoom);
        }

        using var restarted = TestServer.InMemory(Settings());
        var banned = restarted.AddPeer("B");
        banned.Client.Connect(TestServer.DefaultVersion, "B", "b");
        restarted.RunUntil(() => banned.Events.Disconnects.Count == 1, "B is sent away");

        Assert.Equal([(ErrorCode.Banned, "cheating")], banned.Events.Refusals);
        Assert.Equal([DisconnectCause.Banned], banned.Events.Disconnects);
        Assert.NotNull(restarted.Connect("A"));

        // Lifts the ban through a separate BanList on the same file while the server is running,
        // so the connection below succeeds only if that server notices the change without a
        // restart.
        Assert.True(new BanList(Settings().BanFile).Remove("b"));
        Assert.NotNull(restarted.Connect("B"));
    }

    [Fact]
    public void Over_udp_the_banned_device_hears_the_reason_before_the_connection_ends()
    {
        var settings = Settings();
        // Written straight to the file before the server starts, so the server must load it.
        new BanList(settings.BanFile).Add(new DeviceBan("b", "cheating", "Ann (moderator)", DateTimeOffset.UnixEpoch));
        using var server = TestServer.LoopbackUdp(settings);

        var banned = server.AddPeer("B");
        banned.Client.Connect(TestServer.DefaultVersion, "B", "b");
        // The disconnect is awaited first and the refusals are read afterwards, so a connection
        // that closed before the reason got through would leave that list empty and fail.
        server.RunUntil(() => banned.Events.Disconnects.Count == 1, "B is sent away");

        Assert.Equal([(ErrorCode.Banned, "cheating")], banned.Events.Refusals);
        Assert.Equal([DisconnectCause.Banned], banned.Events.Disconnects);
    }

    [Fact]
    public void A_banned_client_that_stays_is_cut_off_by_the_server_after_a_while()
    {
        using var server = TestServer.InMemory(Settings());
        server.Server!.Bans.Add(new DeviceBan("raw", "cheating", "Ann (moderator)", DateTimeOffset.UnixEpoch));
        // The automatic hello is off because the test sends its own, with the device id "raw" that
        // was banned above.
        var raw = new RawClient(server, sayHello: false);

        raw.SendFrame(w =>
        {
            w.WriteByte((byte)MessageType.Hello);
            w.WriteString(TestServer.DefaultVersion);
            w.WriteOptionalString("Raw");
            w.WriteOptionalString("raw");
        });
        // Poll stands left of && so that it runs at each check, before the received messages or
        // the closed state are read.
        server.RunUntil(() => raw.Poll() && raw.Received(MessageType.Refused) == 1, "the reason arrives");
        // The reason comes first and the connection stays open for a while, which gives a client
        // the chance to leave by itself; the server closes it only after that.
        Assert.False(raw.IsClosed);

        server.RunUntil(() => raw.Poll() && raw.IsClosed, "the server closes");
        Assert.Equal((byte)DisconnectCause.Banned, raw.CloseCode);
        Assert.Equal(0, raw.Received(MessageType.Welcome));
    }

    /// <summary>
    /// Rewrites the payload but keeps the signature made for the old one: the part before the dot
    /// is decoded to JSON, "misc" becomes "admin", and the result is encoded again. Replace changes
    /// each match in the JSON, so the text to swap must not occur in another field.
    /// </summary>
    private static string Altered(string ticket, string from, string to)
    {
        var (payload, signature) = (ticket.Split('.')[0], ticket.Split('.')[1]);
        var json = System.Text.Encoding.UTF8.GetString(System.Buffers.Text.Base64Url.DecodeFromChars(payload)).Replace(from, to);
        return System.Buffers.Text.Base64Url.EncodeToString(System.Text.Encoding.UTF8.GetBytes(json)) + "." + signature;
    }

    public void Dispose()
    {
        // Directory.Delete throws when the path is missing, and a case that records no ban may
        // never have created it.
        if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
    }
}

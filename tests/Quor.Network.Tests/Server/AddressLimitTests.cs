/*
 * Drives an in-memory server with small limits to check what is counted per address rather than
 * per connection: open connections, message rate, wrong passwords and the memory of past
 * offenders. RawClient plays the misbehaving side because it can send many frames at once and skip
 * the hello, while a PlayingPair in the same server shows that other players are not disturbed.
 * Flood gets a connection cut off, Reconnect then reads how the address is received, and the tests
 * move server.Clock by hand to step into or past a waiting period.
 */
using Quor.Network.Server;
using Quor.Network.Wire;
using Quor.Testing.Network;

namespace Quor.Network.Tests.Server;

/// <summary>What one address may hold and send holds across its connections: reconnecting resets none of it.</summary>
public class AddressLimitTests
{
    private const string Attacker = "203.0.113.9";

    /// <summary>
    /// The tests depend on how these numbers relate. A burst of 60 passes one connection's 50 but
    /// not the address's 100, and four connections sending 40 each stay under 50 yet reach 160
    /// together. Changing one limit means checking the message counts in the tests.
    /// </summary>
    private static RoomServerSettings TightLimits() => new()
    {
        MessagesPerSecond = 10,
        MessageBurst = 50,
        AddressMessagesPerSecond = 20,
        AddressMessageBurst = 100,
        MaxConnectionsPerAddress = 4,
        BackoffMs = 1_000,
        MaxBackoffMs = 4_000,
    };

    [Fact]
    public void One_address_holds_only_its_share_of_connections()
    {
        using var server = TestServer.InMemory(TightLimits());
        var pair = new PlayingPair(server);

        // Six connections against a share of four, so exactly two must be closed. They say no
        // hello, which shows that the share is enforced on bare connections.
        var raws = Enumerable.Range(0, 6).Select(_ => new RawClient(server, sayHello: false, address: Attacker)).ToList();
        server.RunUntil(() => raws.All(r => r.Poll()) && raws.Count(r => r.IsClosed) == 2, "the two over the share are closed");

        Assert.All(raws.Where(r => r.IsClosed), r => Assert.Equal((byte)DisconnectCause.TooManyConnections, r.CloseCode));
        var newcomer = server.Connect("Newcomer");
        Assert.True(newcomer.Client.IsConnected);
        pair.AssertStillPlaying();
    }

    [Fact]
    public void A_flood_costs_the_connection_and_the_address_waits_longer_after_each_one()
    {
        using var server = TestServer.InMemory(TightLimits());
        var pair = new PlayingPair(server);

        // 60 messages against a burst of 50 cut the connection off and start the first wait,
        // BackoffMs, of one second.
        Flood(server, new RawClient(server, address: Attacker), 60);
        Assert.Equal((byte)DisconnectCause.RetryLater, Reconnect(server).CloseCode);

        // One second is the whole first wait, so the next connection is let in again.
        server.Clock.Advance(TimeSpan.FromSeconds(1));
        var second = new RawClient(server, address: Attacker);
        Assert.False(second.IsClosed);
        Flood(server, second, 60);
        // 1.5 seconds would have outlasted the first wait of one second. Still being refused here
        // proves that the second offence earned a longer one.
        server.Clock.Advance(TimeSpan.FromSeconds(1.5));
        Assert.Equal((byte)DisconnectCause.RetryLater, Reconnect(server).CloseCode);

        pair.AssertStillPlaying();
    }

    [Fact]
    public void Connections_of_one_address_share_its_rate_limit()
    {
        using var server = TestServer.InMemory(TightLimits());
        var pair = new PlayingPair(server);
        var raws = Enumerable.Range(0, 4).Select(_ => new RawClient(server, address: Attacker)).ToList();

        // Each stays under its own limit of 50; together they pass the address's 100.
        foreach (var raw in raws)
            raw.SendPacket(Packets(40));
        // Only some connections need to fall: 4 × 40 = 160 messages overrun the shared 100, and
        // whichever connection is being read at that point pays for it.
        server.RunUntil(() => raws.All(r => r.Poll()) && raws.Any(r => r.IsClosed), "the address is cut off");

        Assert.Contains(raws, r => r.CloseCode == (byte)DisconnectCause.RateLimited);
        pair.AssertStillPlaying();
    }

    [Fact]
    public void Wrong_passwords_from_one_address_make_it_wait_even_across_reconnects()
    {
        const string key = "5f4dcc3b5aa765d61d8327deb882cf99";
        using var server = TestServer.InMemory(new RoomServerSettings { MaxPasswordAttempts = 3, PasswordBackoffMs = 5_000 });
        var pair = new PlayingPair(server);
        server.JoinRoom("Locked", new RoomOptions { CustomProperties = { ["key_room_auth_key"] = key } }, "Owner");
        var guesser = server.Connect("Guesser", address: Attacker);

        // Three wrong guesses use up MaxPasswordAttempts. Each one waits for its own refusal
        // before the next is sent, so the failure count is i + 1 after every round.
        for (var i = 0; i < 3; i++)
        {
            guesser.Client.JoinRoom("Locked", $"guess{i}");
            server.RunUntil(() => guesser.Events.JoinFailures.Count == i + 1, "a guess is refused");
        }
        // A fresh connection from the same address must inherit the count; if it were kept per
        // connection, reconnecting would buy three more guesses.
        guesser.Client.Disconnect();
        var again = server.Connect("Guesser", address: Attacker);
        again.Client.JoinRoom("Locked", key);
        server.RunUntil(() => again.Events.JoinFailures.Count == 1, "even the right key must wait");
        // The bar lies on the address and not on the room: a player from elsewhere joins with the
        // key while the guesser is still waiting.
        var friend = server.Connect("Friend");
        friend.Client.JoinRoom("Locked", key);
        server.RunUntil(() => friend.Client.InRoom, "another address joins with the key");

        Assert.All(guesser.Events.JoinFailures, f => Assert.Equal(ErrorCode.WrongPassword, f.Code));
        Assert.Equal(ErrorCode.TooManyAttempts, again.Events.JoinFailures.Single().Code);
        // Five seconds is exactly PasswordBackoffMs, after which the same connection may try
        // again.
        server.Clock.Advance(TimeSpan.FromSeconds(5));
        again.Client.JoinRoom("Locked", key);
        server.RunUntil(() => again.Client.InRoom, "after the wait the key works");
        pair.AssertStillPlaying();
    }

    [Fact]
    public void A_polite_address_is_forgotten_once_its_limits_refill_and_an_offender_after_the_memory_period()
    {
        var settings = TightLimits();
        settings.AddressMemoryMs = 5 * 60_000;
        using var server = TestServer.InMemory(settings);
        var pair = new PlayingPair(server);
        var visitor = server.Connect("Visitor", address: "198.51.100.7");
        Flood(server, new RawClient(server, address: Attacker), 60);
        visitor.Client.Disconnect();
        // Four addresses: two of the pair, the visitor's and the flooder's. The visitor has
        // already disconnected but is still remembered.
        Assert.Equal(4, server.Server!.AddressCount);

        // A minute is enough for the visitor's limits to refill, so its entry goes. The flooder
        // stays, because its five minutes of AddressMemoryMs are not over.
        server.Clock.Advance(TimeSpan.FromMinutes(1));
        server.Settle(60);
        Assert.Equal(3, server.Server.AddressCount);
        // Six minutes have now passed since the flood, more than the five of AddressMemoryMs,
        // which leaves the pair alone.
        server.Clock.Advance(TimeSpan.FromMinutes(5));
        server.Settle(60);

        Assert.Equal(2, server.Server.AddressCount);
        Assert.Equal(2, server.Server.ConnectionCount);
        pair.AssertStillPlaying();
    }

    [Fact]
    public void An_attacker_with_endless_addresses_fills_no_more_than_the_remembered_addresses_and_the_latest_stay_barred()
    {
        var settings = TightLimits();
        settings.MaxRememberedAddresses = 5;
        using var server = TestServer.InMemory(settings);
        var pair = new PlayingPair(server);
        var addresses = Enumerable.Range(1, 12).Select(i => $"203.0.113.{i}").ToArray();

        foreach (var address in addresses)
        {
            Flood(server, new RawClient(server, address: address), 60);
            // The small step gives every offender its own last-seen time, so it is clear which
            // five of the twelve are the latest.
            server.Clock.Advance(TimeSpan.FromSeconds(0.1));
        }
        // With the step in the loop, the last offender has waited 0.1 + 0.5 = 0.6 seconds, still
        // inside its first wait of one second. A longer advance could let it in and break the
        // RetryLater check.
        server.Clock.Advance(TimeSpan.FromSeconds(0.5));
        server.Settle(5);

        // The pair's own addresses, and the five offenders seen last.
        Assert.Equal(2 + 5, server.Server!.AddressCount);
        Assert.Equal((byte)DisconnectCause.RetryLater, Reconnect(server, addresses[^1]).CloseCode);
        pair.AssertStillPlaying();
    }

    /// <summary>
    /// Connects without a hello and runs until the server has closed the connection, so the caller
    /// can read CloseCode. Use it only while the address is barred; otherwise the wait for the
    /// close does not end as expected.
    /// </summary>
    private static RawClient Reconnect(TestServer server, string address = Attacker)
    {
        var raw = new RawClient(server, sayHello: false, address: address);
        server.RunUntil(() => raw.Poll() && raw.IsClosed, "refused at once");
        return raw;
    }

    /// <summary>
    /// Sends everything in one packet and waits for the cut-off. The count must exceed the
    /// MessageBurst in force, or the connection survives and RunUntil has nothing to wait for.
    /// </summary>
    private static void Flood(TestServer server, RawClient raw, int messages)
    {
        raw.SendPacket(Packets(messages));
        server.RunUntil(() => raw.Poll() && raw.IsClosed, "the flood is cut off");
        Assert.Equal((byte)DisconnectCause.RateLimited, raw.CloseCode);
    }

    /// <summary>One packet of harmless lobby requests.</summary>
    private static byte[] Packets(int messages)
    {
        // Every request gets a frame of its own, because the limits count messages and not
        // packets: one packet of 60 frames weighs 60.
        var packet = new WireWriter();
        for (var i = 0; i < messages; i++)
            Frames.Append(packet, [(byte)MessageType.LeaveLobby]);
        return packet.ToArray();
    }
}

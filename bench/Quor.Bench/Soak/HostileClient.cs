using System.Diagnostics;
using System.Net;
using System.Numerics;
using Quor.Network;
using Quor.Network.Client;
using Quor.Network.Hosting;
using Quor.Network.Transports;
using Quor.Network.Wire;

namespace Quor.Bench.Soak;

/// <summary>
/// One attacker: round after round it fuzzes frames, floods, churns through rooms, sends oversized tables,
/// storms the server with connections, goes for the relays and guesses passwords. Every episode is bounded in
/// count and time, and it stops by itself when its time is up. Each episode comes from the next address of its own
/// range of 127.0.0.0/8, as an attacker with many addresses would, so that back-offs do not keep it out for good.
/// </summary>
internal sealed class HostileClient(int port, int index, string version)
{
    private static readonly TimeSpan EpisodeLimit = TimeSpan.FromSeconds(2);
    private readonly Random _random = new(index);
    private IPAddress _address = IPAddress.Loopback;

    public long Episodes { get; private set; }

    public void Run(TimeSpan duration)
    {
        var until = Stopwatch.StartNew();
        Action[] episodes = [Fuzz, Flood, Churn, OversizedTables, ConnectionStorm, RelayTakeover, PasswordGuesses];
        for (var i = 0; until.Elapsed < duration; i++)
        {
            _address = new IPAddress([127, (byte)(66 + index), (byte)(i / 250 % 250), (byte)(1 + i % 250)]);
            episodes[i % episodes.Length]();
            Episodes++;
        }
    }

    /// <summary>Random bytes, then valid frames with random bytes flipped.</summary>
    private void Fuzz()
    {
        using var raw = Open();
        raw.Hello(version);
        var frame = new byte[64];
        for (var i = 0; i < 200 && raw.IsOpen; i++)
        {
            _random.NextBytes(frame);
            frame[0] = (byte)_random.Next(1, 64);
            frame[1] = (byte)_random.Next(0, 40);
            raw.Send(frame.AsSpan(0, _random.Next(1, frame.Length)), _random.Next(4) == 0 ? Delivery.Unreliable : Delivery.Reliable);
            raw.Pump();
        }
        PumpWhileOpen(raw);
    }

    /// <summary>Lobby requests as fast as packets go, far past the rate limit.</summary>
    private void Flood()
    {
        using var raw = Open();
        raw.Hello(version);
        var packet = new WireWriter();
        for (var i = 0; i < 100; i++)
            Frames.Append(packet, [(byte)MessageType.LeaveLobby]);
        for (var i = 0; i < 500 && raw.IsOpen; i++)
        {
            raw.Send(packet.WrittenSpan);
            raw.Pump();
        }
        PumpWhileOpen(raw);
    }

    /// <summary>Joins and leaves the players' rooms at random, over and over.</summary>
    private void Churn() => WithClient(client =>
    {
        for (var i = 0; i < 10; i++)
        {
            client.JoinRandomRoom();
            Pump(client, () => client.InRoom);
            client.LeaveRoom();
            Pump(client, () => client.State == ClientState.ConnectedToMaster);
        }
    });

    /// <summary>Tables far over every cap: its own, a new room's, and the room it is in (with the fixed rules).</summary>
    private void OversizedTables() => WithClient(client =>
    {
        var big = new PropertyTable(Enumerable.Range(0, 120).Select(i => KeyValuePair.Create($"k{i}", (object?)new string('x', 400))));
        client.SetLocalPlayerProperties(big);
        client.CreateRoom($"huge{_random.Next()}", new RoomOptions { CustomProperties = big, LobbyProperties = [.. big.Keys] });
        Pump(client, () => false, TimeSpan.FromMilliseconds(200));
        client.JoinRandomRoom();
        Pump(client, () => client.InRoom);
        client.SetRoomProperties(new PropertyTable(big) { ["key_allow_pvp"] = true, ["key_max_props"] = int.MaxValue, ["key_in_game_mode"] = true });
        Pump(client, () => false, TimeSpan.FromMilliseconds(200));
    });

    /// <summary>More connections at once than one address may hold, then all dropped.</summary>
    private void ConnectionStorm()
    {
        var raws = Enumerable.Range(0, 24).Select(_ => Open()).ToList();
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < TimeSpan.FromMilliseconds(500))
        {
            raws.ForEach(r => r.Pump());
            Thread.Sleep(1);
        }
        raws.ForEach(r => r.Dispose());
    }

    /// <summary>Takes over and destroys the scene's relays by request, transfer and forged destroy.</summary>
    private void RelayTakeover() => WithClient(client =>
    {
        client.JoinRandomRoom();
        if (!Pump(client, () => client.InRoom))
            return;
        foreach (var view in new[] { 1, 2, 3 })
        {
            client.RequestOwnership(view);
            client.TransferOwnership(view, client.LocalPlayer.ActorNumber);
            client.Destroy(view);
        }
        // Player objects go with their player: room objects would stay, as a player's props do, within the room's limits.
        client.Instantiate("Characters/Player", Vector3.Zero, Quaternion.Identity, ObjectScope.Player, viewCount: 64);
        Pump(client, () => false, TimeSpan.FromMilliseconds(300));
    });

    private void PasswordGuesses() => WithClient(client =>
    {
        for (var i = 0; i < 10; i++)
        {
            client.JoinRoom(SoakBenchmark.LockedRoom, $"{_random.Next():x8}");
            Pump(client, () => client.State == ClientState.ConnectedToMaster, TimeSpan.FromMilliseconds(200));
        }
    });

    private RawConnection Open()
    {
        var raw = new RawConnection(port, _address);
        var watch = Stopwatch.StartNew();
        while (!raw.IsOpen && !raw.IsClosed && watch.Elapsed < EpisodeLimit)
        {
            raw.Pump();
            Thread.Sleep(1);
        }
        return raw;
    }

    private static void PumpWhileOpen(RawConnection raw)
    {
        var watch = Stopwatch.StartNew();
        while (raw.IsOpen && watch.Elapsed < EpisodeLimit)
        {
            raw.Pump();
            Thread.Sleep(1);
        }
    }

    private void WithClient(Action<RealtimeClient> episode)
    {
        using var client = new RealtimeClient(new UdpClientTransport(RealtimeServerSettings.LoopbackAddress, port, new UdpTransportSettings(), _address));
        client.Connect(version, "Mallory", $"mallory{_random.Next()}");
        if (Pump(client, () => client.State == ClientState.ConnectedToMaster))
            episode(client);
    }

    /// <summary>Services the client until the condition holds, the connection ends or the time is up.</summary>
    private static bool Pump(RealtimeClient client, Func<bool> condition, TimeSpan? limit = null)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < (limit ?? EpisodeLimit))
        {
            client.Service();
            if (condition())
                return true;
            if (client.State == ClientState.Disconnected)
                return false;
            Thread.Sleep(1);
        }
        return false;
    }
}

using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Quor.Engine;
using Quor.Game.Core;
using Quor.Game.Map;
using Quor.Game.Tools;
using Quor.Testing.Network;
using Quor.Testing.Sandbox;

namespace Quor.Bench.Sync;

/// <summary>
/// The shared world's costs on headless sandbox peers over the in-memory server: the bandwidth each of eight peers
/// receives while the props they own fly round and spin, with the largest distance between an observer's copy and
/// where its owner had the prop one delay earlier; and how long a late joiner of a big room takes to hold the room's
/// present (every prop at its current pose), through the real spawn, tool and state paths.
/// </summary>
public sealed class SyncBenchmark : IBenchmark
{
    private const int Peers = 8;
    private const float Spacing = 10f;
    private static readonly int WarmupSteps = Steps(TimeSpan.FromSeconds(3));
    private static readonly int MeasuredSteps = Steps(TimeSpan.FromSeconds(10));

    /// <summary>How far behind its owner a peer shows a prop: the interpolation delay and the server step a state takes.</summary>
    private static readonly double Behind = PropSync.InterpolationDelay * 1000 + TestServer.StepTime.TotalMilliseconds;

    public string Name => "sync";

    public void Run(string[] args)
    {
        foreach (var moving in new[] { 100, 500 })
        {
            var (kbit, error) = MovingProps(moving);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"sync peers={Peers} moving={moving} kbit_per_s_per_peer={kbit:0} max_error={error:0.0000}"));
        }
        LateJoin(props: 200, tools: 100);
        var ms = LateJoin(props: 2000, tools: 1000);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"sync latejoin props=2000 tools=1000 ms={ms:0}"));
    }

    private static (double KbitPerSecond, float MaxError) MovingProps(int moving)
    {
        using var room = new SandboxRoom();
        var links = new CountingTransport[Peers];
        for (var i = 0; i < Peers; i++)
            room.Join($"P{i}", links[i] = new CountingTransport(room.Server.CreateTransport()));
        var side = (int)MathF.Ceiling(MathF.Sqrt(moving));
        for (var k = 0; k < moving; k++)
        {
            var owner = room.Peers[k % Peers];
            var centre = new Vector3(20 + k % side * Spacing, 2, 20 + k / side * Spacing);
            var prop = owner.Spawn(SandboxTemplates.Cube, centre + new Vector3(3, 0, 0))!;
            owner.On(() => Orbiter.Start(prop, centre));
        }
        room.Settle();
        var tracks = PropTracks(room);
        for (var step = 0; step < WarmupSteps; step++)
            StepAndSample(room, tracks, measure: false);

        var before = links.Select(l => l.WireBytesReceived).ToArray();
        var error = 0f;
        for (var step = 0; step < MeasuredSteps; step++)
            error = Math.Max(error, StepAndSample(room, tracks, measure: true));
        var seconds = MeasuredSteps * TestServer.StepTime.TotalSeconds;
        var kbit = links.Select((l, i) => (l.WireBytesReceived - before[i]) * 8 / 1000.0 / seconds).Max();
        return (kbit, error);
    }

    private static PropTrack[] PropTracks(SandboxRoom room)
    {
        var host = room.Peers[0];
        return host.PropIds.Select(id =>
        {
            var actor = host.On(() => host.FindProp(id)!.GetComponent<Quor.Game.Net.Platform.NetworkView>()!.ownerActorNr);
            var copies = room.Peers.ToDictionary(p => p, p => p.FindProp(id)!);
            return new PropTrack(room.Peers.Single(p => p.Actor == actor), copies);
        }).ToArray();
    }

    /// <summary>One step, then the largest distance of an observer's copy from its owner's pose one delay earlier.</summary>
    private static float StepAndSample(SandboxRoom room, PropTrack[] tracks, bool measure)
    {
        room.Server.Step();
        var now = room.Server.Clock.GetElapsedTime(0).TotalMilliseconds;
        var poses = room.Peers.ToDictionary(p => p, p => p.On(() => tracks.Select(t => t.Copies[p].transform.position).ToArray()));
        var largest = 0f;
        for (var i = 0; i < tracks.Length; i++)
        {
            var track = tracks[i];
            track.Record(now, poses[track.Owner][i]);
            if (!measure) continue;
            var due = track.OwnerAt(now - Behind);
            foreach (var peer in room.Peers)
            {
                if (peer != track.Owner) largest = Math.Max(largest, Vector3.Distance(due, poses[peer][i]));
            }
        }
        return largest;
    }

    /// <summary>Milliseconds from a late join request until the joiner holds every prop where the host has it now.</summary>
    private static double LateJoin(int props, int tools)
    {
        using var room = new SandboxRoom();
        var host = room.Join("Host");
        var side = (int)MathF.Ceiling(MathF.Sqrt(props));
        for (var i = 0; i < props; i++)
        {
            var spawned = new Vector3(20 + i % side * 3f, 0.5f, 20 + i / side * 3f);
            var prop = host.Spawn(SandboxTemplates.Cube, spawned)!;
            // Where the prop is now is not where it was created.
            host.On(() => prop.transform.SetPositionAndRotation(spawned + new Vector3(1, 2, 1), Quaternion.CreateFromYawPitchRoll(i, 0.3f, 0)));
            if (i % 200 == 0) room.Server.Step();
        }
        var ids = host.PropIds;
        for (var j = 0; j < tools; j++)
        {
            host.On(() =>
            {
                var prop = host.FindProp(ids[j % ids.Length])!;
                host.Instantiator.SendToolGlobally(host.ViewOf(prop), prop.transform.position, Vector3.UnitY, 1f, nameof(TChangeWeight), "{\"targetWeight\":\"7\"}");
            });
            if (j % 200 == 0) room.Server.Step();
        }
        // The host paces its calls below the server's limits: the room is whole once they have all gone out.
        room.Server.RunUntil(() => host.Net.Client.PacedMessageCount == 0, "the host's calls reach the room", maxSteps: 50_000);
        room.Server.Settle(60);
        var present = host.On(() => ids.Select(id => host.FindProp(id)!.transform.position).ToArray());
        var toolRecords = host.On(() => DataManager.committedToolData.Count);

        var late = new SandboxPeer(room.Server.AddWorld("Late"));
        late.Net.Connect();
        room.Server.RunUntil(() => late.Net.Client.State == Quor.Network.ClientState.ConnectedToMaster, "the late peer connects");
        var watch = Stopwatch.StartNew();
        late.Net.Client.JoinRoom(SandboxRoom.RoomName);
        room.Server.RunUntil(() => HoldsThePresent(late, ids, present, toolRecords), "the late peer holds the room's present", maxSteps: 5000);
        return watch.Elapsed.TotalMilliseconds;
    }

    private static bool HoldsThePresent(SandboxPeer peer, string[] ids, Vector3[] present, int toolRecords) => peer.On(() =>
    {
        if (DataManager.committedPropData.Count < ids.Length || DataManager.committedToolData.Count < toolRecords) return false;
        for (var i = 0; i < ids.Length; i++)
        {
            if (PTObjectID.FindObjectWithID(ids[i]) is not { } prop || Vector3.Distance(prop.transform.position, present[i]) > 0.01f) return false;
        }
        return true;
    });

    private static int Steps(TimeSpan time) => (int)(time / TestServer.StepTime);

    /// <summary>A prop's owner and its copy on every peer, with the owner's poses of the last second.</summary>
    private sealed class PropTrack(SandboxPeer owner, Dictionary<SandboxPeer, GameObject> copies)
    {
        private readonly Queue<(double Time, Vector3 Position)> history = new();

        public SandboxPeer Owner => owner;

        public Dictionary<SandboxPeer, GameObject> Copies => copies;

        public void Record(double time, Vector3 position)
        {
            history.Enqueue((time, position));
            while (history.Count > 60) history.Dequeue();
        }

        public Vector3 OwnerAt(double time)
        {
            (double Time, Vector3 Position) previous = history.Peek();
            foreach (var sample in history)
            {
                if (sample.Time >= time)
                    return Vector3.Lerp(previous.Position, sample.Position, (float)((time - previous.Time) / Math.Max(sample.Time - previous.Time, 1e-9)));
                previous = sample;
            }
            return previous.Position;
        }
    }
}

/*
 * Measures how closely props agree between peers in a sandbox room whose server is stepped by
 * hand. Moving props are followed by Track, which samples the owner after each step and compares
 * the other peers with where the owner had the prop a fixed delay earlier. Props at rest, and the
 * ownership handover, are compared directly through Pose with a tolerance. Tests that rely on
 * movement also assert that it happened, since a prop that stays put would match everywhere.
 */
using System.Numerics;
using Quor.Engine;
using Quor.Engine.Mathematics;
using Quor.Engine.Physics;
using Quor.Game.Circuits;
using Quor.Game.Core;
using Quor.Game.Net.Platform;
using Quor.Game.Tools;
using Quor.Testing.Network;
using Quor.Testing.Sandbox;

namespace Quor.Game.Tests.Net;

/// <summary>
/// Three peers with physics running on each: every prop is where its owner has it, on every peer, a little behind.
/// </summary>
public class SharedWorldTests
{
    /// <summary>How far behind its owner a peer shows a prop: the interpolation delay, and the server step a state takes to arrive.</summary>
    private static readonly double Behind = PropSync.InterpolationDelay * 1000 + TestServer.StepTime.TotalMilliseconds;

    [Fact]
    public void A_prop_the_guest_carries_with_the_gravity_gun_follows_it_on_the_host_and_the_third_peer()
    {
        using var room = SandboxRoom.With("Host", "Guest", "Third");
        var (host, guest) = (room.Peers[0], room.Peers[1]);
        var spot = new Vector3(100, 0.5f, 100);
        host.Spawn(SandboxTemplates.Cube, spot);
        room.Settle();
        var id = host.PropIds[0];
        guest.AimAt(spot);
        guest.On(() => guest.Instantiator.ControlObjectInCenterOfCamera());
        var track = new Track(room, guest, id);

        for (var step = 0; step < 250; step++)
        {
            var angle = step * 0.02f;
            // The aim runs along a circle of radius 3 that begins exactly at the spot, since cos 0
            // * 3 - 3 is 0, so the prop is not jerked away at the start. The last step reaches
            // 4.98 radians, about 15 units of path.
            guest.AimAt(spot + new Vector3(MathF.Cos(angle) * 3 - 3, 0, MathF.Sin(angle) * 3));
            room.Server.Step();
            track.Sample(fromTime: 1000);
        }

        Assert.Equal(guest.Actor, host.On(() => host.FindProp(id)!.GetComponent<NetworkView>()!.ownerActorNr));
        Assert.True(track.OwnerTravel > 4, $"the prop was carried only {track.OwnerTravel} units");
        foreach (var observer in new[] { room.Peers[0], room.Peers[2] })
            Assert.InRange(track.LargestError(observer), 0, 0.05f);
    }

    [Fact]
    public void Props_knocked_over_settle_on_every_peer_where_their_owners_have_them_and_then_nobody_sends_anything()
    {
        using var room = new SandboxRoom();
        // The room is put together by hand so that each peer's transport can be wrapped in a byte
        // counter. ToArray makes the joins happen here and in order; without it the lazy query
        // would leave the room empty when the crates are spawned.
        var links = new[] { "Host", "Guest", "Third" }.Select(name =>
        {
            var link = new CountingTransport(room.Server.CreateTransport());
            room.Join(name, link);
            return link;
        }).ToArray();
        // Two leaning towers of the host's crates.
        for (var i = 0; i < 50; i++)
            room.Peers[0].Spawn(SandboxTemplates.Crate, new Vector3(100 + i % 2 * 6 + i / 2 * 0.12f, 0.5f + i / 2 * 1.02f, 100));
        // Each level is shifted by 0.12, so the top crate, level 24, stands 2.88 units out from
        // the bottom one. The long settling lets the towers topple and the crates come to rest.
        room.Server.Settle(600);

        var ids = room.Peers[0].PropIds;
        Assert.Equal(50, ids.Length);
        // While standing, only the levels at 0.5, 1.52 and 2.54 are below 3, which is six crates
        // over both towers; more than 30 means that they fell.
        Assert.True(ids.Count(id => Pose(room.Peers[0], id).Position.Y < 3) > 30, "the towers did not fall");
        foreach (var id in ids)
        {
            var (position, rotation) = Pose(room.Peers[0], id);
            foreach (var peer in room.Peers)
            {
                var (seen, turned) = Pose(peer, id);
                Assert.InRange(Vector3.Distance(position, seen), 0, 0.01f);
                Assert.InRange(AngleDegrees(rotation, turned), 0, 1f);
            }
        }
        // Totals are taken once everything rests; a single further byte from any peer during the
        // next 100 steps fails the comparison.
        var sent = links.Select(l => l.BytesSent).ToArray();
        room.Server.Settle(100);
        Assert.Equal(sent, links.Select(l => l.BytesSent));
    }

    [Fact]
    public void A_welded_pair_driven_by_a_thruster_flies_along_the_same_path_on_every_peer()
    {
        using var room = SandboxRoom.With("Host", "Guest", "Third");
        var host = room.Peers[0];
        var (left, right) = (new Vector3(100, 0.5f, 100), new Vector3(101.2f, 0.5f, 100));
        host.Spawn(SandboxTemplates.Crate, left);
        host.Spawn(SandboxTemplates.Crate, right);
        room.Server.Settle(60);
        // The tool is used once on each crate, at a point half a unit above its centre, to join
        // the two.
        host.ApplyTool(nameof(TWeld), "{}", left + new Vector3(0, 0.5f, 0));
        host.ApplyTool(nameof(TWeld), "{}", right + new Vector3(0, 0.5f, 0));
        var id = host.PropIds[0];
        host.On(() =>
        {
            var crate = host.FindProp(id)!;
            // The thruster goes on the underside: half a unit below the centre, with the normal
            // pointing down. The position is read from the crate as it is now, not from where it
            // was spawned.
            host.Instantiator.SendToolGlobally(host.ViewOf(crate), crate.transform.position - new Vector3(0, 0.5f, 0), -Vector3.UnitY, 1f,
                nameof(TThruster), "{\"trigger\":\"ButtonA\",\"force\":\"30\"}");
        });
        room.Server.Settle(30);
        var track = new Track(room, host, id);

        for (var step = 0; step < 150; step++)
        {
            // Set again before each step so that the trigger is held throughout the flight.
            host.On(() => Gameplay.SetTrigger("ButtonA", true));
            room.Server.Step();
            track.Sample(fromTime: 300);
        }

        Assert.True(track.OwnerTravel > 2, $"the pair flew only {track.OwnerTravel} units");
        foreach (var observer in room.Peers.Skip(1))
            Assert.InRange(track.LargestError(observer), 0, 0.2f);
    }

    [Fact]
    public void A_late_joiner_sees_every_prop_where_the_host_has_it_now_from_its_first_frame()
    {
        using var room = SandboxRoom.With("Host", "Guest");
        var host = room.Peers[0];
        for (var i = 0; i < 12; i++)
            host.Spawn(SandboxTemplates.Crate, new Vector3(100 + i * 0.3f, 0.5f + i * 1.05f, 100));
        room.Server.Settle(400);
        var ids = host.PropIds;
        var poses = ids.ToDictionary(id => id, id => Pose(host, id));
        // Makes sure that at least one crate is more than a unit from its spawn point, because
        // otherwise a joiner that only showed spawn positions would pass. The formula repeats the
        // spawn loop and so needs the ids in spawn order.
        Assert.Contains(ids, id => Vector3.Distance(poses[id].Position, new Vector3(100 + 0.3f * Array.IndexOf(ids, id), 0.5f + 1.05f * Array.IndexOf(ids, id), 100)) > 1);

        // No step is run by the test after the join, so the poses must already be right when it
        // returns.
        var late = room.Join("Late");

        foreach (var id in ids)
            Assert.InRange(Vector3.Distance(poses[id].Position, Pose(late, id).Position), 0, 0.01f);
    }

    [Fact]
    public void An_observers_copy_never_simulates_and_a_new_owner_carries_on_at_the_velocity_it_was_shown()
    {
        using var room = SandboxRoom.With("Host", "Guest");
        var (host, guest) = (room.Peers[0], room.Peers[1]);
        var prop = host.Spawn(SandboxTemplates.Cube, new Vector3(100, 5, 100))!;
        room.Settle();
        var id = host.PropIds[0];
        host.On(() => prop.GetComponent<Rigidbody>()!.velocity = new Vector3(3, 0, 1));
        // The guest does not own the prop, so this push must have no effect; at 500 units per
        // second it would carry the copy far outside the tolerance below.
        guest.On(() => guest.FindProp(id)!.GetComponent<Rigidbody>()!.AddForce(new Vector3(0, 500, 0), ForceMode.VelocityChange));
        room.Server.Settle(50);

        var copy = guest.On(() => guest.FindProp(id)!.GetComponent<PropSync>()!);
        Assert.Equal(new Vector3(3, 0, 1), copy.rigidbodyVelocity);
        // The copy is shown late. At about 3.16 units per second, the limit of 0.4 leaves room for
        // roughly 0.13 seconds of lag.
        Assert.InRange(Vector3.Distance(Pose(host, id).Position, Pose(guest, id).Position), 0, 0.4f);

        host.On(() => prop.GetComponent<NetworkView>()!.TransferOwnership(guest.Actor));
        room.Server.Settle(50);

        var moved = guest.On(() => copy.GetComponent<Rigidbody>()!);
        // Once the guest owns the prop, its own physics must move the body, starting from the
        // velocity it was shown.
        Assert.False(guest.On(() => moved.isExternallyDriven));
        Assert.InRange(Vector3.Distance(new Vector3(3, 0, 1), guest.On(() => moved.velocity)), 0, 0.05f);
        Assert.InRange(Vector3.Distance(Pose(host, id).Position, Pose(guest, id).Position), 0, 0.4f);
    }

    private static (Vector3 Position, Quaternion Rotation) Pose(SandboxPeer peer, string id) => peer.On(() =>
    {
        var prop = peer.FindProp(id)!;
        return (prop.transform.position, prop.transform.rotation);
    });

    /// <summary>
    /// The absolute value treats a quaternion and its negative as the same rotation, and the clamp
    /// keeps a rounded dot product just above 1 from turning into NaN in Acos.
    /// </summary>
    private static float AngleDegrees(Quaternion a, Quaternion b) =>
        2 * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(a, b)), 0, 1)) * 180 / MathF.PI;

    /// <summary>
    /// The owner's copy of a prop frame by frame, and how far each other peer's copy is from where the owner had it
    /// as long before as a peer runs behind it.
    /// </summary>
    private sealed class Track(SandboxRoom room, SandboxPeer owner, string id)
    {
        private readonly List<(double Time, Vector3 Position)> owned = new();
        private readonly Dictionary<SandboxPeer, float> largest = new();

        /// <summary>
        /// Adds up the distances between neighbouring samples, so it is the length of the path and
        /// not the distance from the start; a prop moved out and back still counts.
        /// </summary>
        public float OwnerTravel => owned.Count < 2 ? 0 : owned.Zip(owned.Skip(1), (a, b) => Vector3.Distance(a.Position, b.Position)).Sum();

        /// <summary>
        /// Call once after each server step. Every call records the owner, but peers are compared
        /// only when the first sample is at least fromTime milliseconds old, which leaves the start
        /// of the movement out of the errors.
        /// </summary>
        public void Sample(double fromTime)
        {
            var now = room.Server.Clock.GetElapsedTime(0).TotalMilliseconds;
            owned.Add((now, Pose(owner, id).Position));
            if (owned[0].Time > now - fromTime) return;
            var due = OwnerAt(now - Behind);
            foreach (var peer in room.Peers.Where(p => p != owner))
                largest[peer] = Math.Max(largest.GetValueOrDefault(peer), Vector3.Distance(due, Pose(peer, id).Position));
        }

        /// <summary>
        /// Throws for the owner, and for any peer when no sample was old enough to be compared.
        /// </summary>
        public float LargestError(SandboxPeer observer) => largest[observer];

        private Vector3 OwnerAt(double time)
        {
            var after = owned.FindIndex(s => s.Time >= time);
            // A time at or before the first sample gives the first position. Sample has just added
            // an entry later than the time it asks for, so the search finds one.
            if (after <= 0) return owned[Math.Max(after, 0)].Position;
            var (a, b) = (owned[after - 1], owned[after]);
            // The earlier sample lies strictly before the requested time, so the divisor is above
            // zero. With samples at 0 and 20, a time of 15 gives 0.75 of the way.
            return Vector3.Lerp(a.Position, b.Position, (float)((time - a.Time) / (b.Time - a.Time)));
        }
    }
}

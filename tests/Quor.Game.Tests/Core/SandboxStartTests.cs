/*
 * Takes peers through entering the sandbox on an in-memory server. Room joins them and publishes
 * the terrain, WriteSession may then plant an autosave, and EnterSandbox loads the scene and
 * creates the manager; the order matters, because the manager acts on the terrain and the autosave
 * it finds. Several helpers switch the current world and leave it switched. Static lookups such as
 * Camera.main and GameObject.Find read that world, so a test must have the right peer's world
 * current before using them.
 */
using System.Numerics;
using Quor.Engine;
using Quor.Engine.Rendering;
using Quor.Engine.UI;
using Quor.Game.Core;
using Quor.Game.Frontend;
using Quor.Game.Map;
using Quor.Game.Net.Platform;
using Quor.Network.Wire;
using Quor.Testing;
using Quor.Testing.Network;
using static Quor.Game.Core.GlobalVariables;

namespace Quor.Game.Tests.Core;

/// <summary>Peers of one room entering the sandbox: the room's terrain, one body each, the loading overlay and the autosave offer.</summary>
public class SandboxStartTests : IDisposable
{
    /// <summary>
    /// A map with one cube at (251, 0.5, 258), turned 45 degrees about Y, with its numbers written
    /// as strings. The ID is both the key and a field of the entry, and the tests look the cube up
    /// by it.
    /// </summary>
    private const string SessionMap =
        """{"props":{"0123456789abcdef0123456789abcdef":{"Resource":"Props/Primitive/Cube","ID":"0123456789abcdef0123456789abcdef","pX":"251","pY":"0.5","pZ":"258","rX":"0","rY":"45","rZ":"0"}},"tools":{}}""";

    private readonly TestServer server = TestServer.InMemory();

    public void Dispose() => server.Dispose();

    private NetworkedWorld[] Room(string map, params string[] names)
    {
        var worlds = server.JoinRoomWithWorlds("Sandbox", names);
        worlds[0].Client.SetRoomProperties(new PropertyTable { [HashtableQuorParameters.KEY_MAP] = map });
        // The property reaches the other peers through the server, so nobody enters the sandbox
        // before all of them read the same terrain name.
        server.RunUntil(() => worlds.All(w => w.Client.CurrentRoom!.CustomProperties[HashtableQuorParameters.KEY_MAP] as string == map), "every peer knows the terrain");
        return worlds;
    }

    /// <summary>What the connection does once the room is joined: the sandbox scene, then its manager.</summary>
    private static GameManager EnterSandbox(NetworkedWorld peer)
    {
        // The scope makes this peer's world current for the length of the method, unlike the
        // MakeCurrent calls in the helpers below, which last beyond it.
        using var scope = peer.World.Enter();
        SandboxScene.Register(peer.World);
        peer.World.Scenes.LoadScene(SandboxScene.BUILD_INDEX);
        // Carries the load out now, so that the marker can be found on the next line and the
        // manager starts in a loaded scene.
        peer.World.Scenes.LoadPending();
        Assert.NotNull(GameObject.Find(SandboxScene.NAME_IS_SANDBOX_LOADED));
        return peer.World.Resources.Instantiate(SandboxScene.RESOURCE_MANAGER).GetComponent<GameManager>()!;
    }

    /// <summary>
    /// Returns the peer's own body together with its copies of other players' bodies. The peer's
    /// world stays current after the return.
    /// </summary>
    private static GameObject[] Bodies(NetworkedWorld peer)
    {
        peer.World.MakeCurrent();
        return GameObject.FindGameObjectsWithTag(Tags.TAG_PLAYER);
    }

    /// <summary>
    /// The object named after the terrain is looked up, but its first child is what is shown or
    /// hidden, so that child's active state is the answer.
    /// </summary>
    private static bool Shown(NetworkedWorld peer, string section)
    {
        peer.World.MakeCurrent();
        return GameObject.Find(section)!.transform.GetChild(0).gameObject.activeSelf;
    }

    private static void WriteSession(NetworkedWorld peer, string scene)
    {
        Directory.CreateDirectory(peer.World.Folders.Saves);
        File.WriteAllText(SessionFile(peer, DataManager.EXTENSION_MAP), SessionMap);
        // With two dollar signs in front, single braces are plain JSON and the doubled ones take
        // the scene name.
        File.WriteAllText(SessionFile(peer, DataManager.EXTENSION_META), $$"""{"name":"session","scene":"{{scene}}"}""");
    }

    private static string SessionFile(NetworkedWorld peer, string extension) => Path.Combine(peer.World.Folders.Saves, DataManager.SESSION + extension);

    /// <summary>
    /// Gives null when no button has the caption, which is how a test checks that something is not
    /// offered.
    /// </summary>
    private static Button? Button(NetworkedWorld peer, string caption)
    {
        peer.World.MakeCurrent();
        return EngineObject.FindObjectsOfType<Button>().FirstOrDefault(b => b.GetComponentInChildren<Text>()?.text == caption);
    }

    [Fact]
    public void Every_peer_shows_the_rooms_terrain_and_spawns_its_own_body_at_one_of_its_spawn_points()
    {
        var peers = Room(QuorNativeMaps.MAP_DESERT, "Host", "Guest");
        var managers = peers.Select(EnterSandbox).ToArray();

        // Two peers with one body each make two bodies in each world, one owned and one copied.
        server.RunUntil(() => peers.All(p => Bodies(p).Length == 2), "every peer holds both bodies");

        for (var i = 0; i < peers.Length; i++)
        {
            // Shown leaves this peer's world current, and the spawn points and Camera.main below
            // are read from it.
            Assert.True(Shown(peers[i], QuorNativeMaps.MAP_DESERT));
            Assert.False(Shown(peers[i], QuorNativeMaps.MAP_GRASS));
            var own = managers[i].playerBody!;
            Assert.True(own.GetComponent<NetworkView>()!.isMine);
            // The player controller has the body by now: it settles on the ground and steps aside from a body spawned at the same point.
            Assert.Contains(GameManager.SpawnPoints(), p => Vector3.Distance(p.transform.position, own.transform.position) < 0.75f);
            Assert.Same(own.transform.Find(GameManager.NAME_BODY_CAMERA)!.GetComponent<Camera>(), Camera.main);
            var other = Assert.Single(Bodies(peers[i]), b => b != own);
            Assert.Null(other.transform.Find(GameManager.NAME_BODY_CAMERA));
            Assert.True(managers[i].resourcesLoaded);
        }
    }

    [Theory]
    [InlineData(QuorNativeMaps.MAP_GRASS)]
    [InlineData(QuorNativeMaps.MAP_DESERT)]
    public void A_body_spawned_at_any_spawn_point_stands_on_the_ground(string map)
    {
        var peer = Room(map, "Host")[0];
        var manager = EnterSandbox(peer);
        // Waits for the body that the manager spawns by itself, so that it cannot arrive later and
        // replace one spawned below.
        server.RunUntil(() => manager.playerBody is not null, "the first body is up");
        peer.World.MakeCurrent();
        var points = GameManager.SpawnPoints().Select(p => p.transform.position).ToArray();
        Assert.NotEmpty(points);

        foreach (var point in points)
        {
            peer.World.MakeCurrent();
            manager.SpawnPlayer(point);
            // Gives the body time to fall or be pushed out of the ground. After that its height
            // may differ from the point's by less than half a unit; X and Z are not compared.
            server.Settle(100);
            var body = manager.playerBody!.transform.position;
            Assert.True(Math.Abs(body.Y - point.Y) < 0.5f, $"the body spawned at {point} ended at {body}");
        }
    }

    [Fact]
    public void A_body_spawned_at_a_place_replaces_the_last_one_and_removing_it_removes_it_for_everyone()
    {
        var peers = Room(QuorNativeMaps.MAP_GRASS, "Host", "Guest");
        var manager = EnterSandbox(peers[0]);
        EnterSandbox(peers[1]);
        server.RunUntil(() => peers.All(p => Bodies(p).Length == 2), "both bodies are up");
        // Kept so that the old body can be shown to be destroyed once the new one has taken its
        // place.
        var first = manager.playerBody!;

        peers[0].World.MakeCurrent();
        manager.SpawnPlayer(new Vector3(262, 0, 241));
        server.Settle();

        Assert.True(first.IsDestroyed);
        Assert.Equal(new Vector3(262, 0, 241), manager.playerBody!.transform.position);
        Assert.All(peers, p => Assert.Equal(2, Bodies(p).Length));
        // Counting the bodies left the last peer's world current, so the host's is restored before
        // Camera.main is read.
        peers[0].World.MakeCurrent();
        Assert.Same(manager.playerBody.transform.Find(GameManager.NAME_BODY_CAMERA)!.GetComponent<Camera>(), Camera.main);

        manager.RemovePlayer();
        server.Settle();

        // The guest's body is the one left, in both worlds.
        Assert.All(peers, p => Assert.Single(Bodies(p)));
    }

    [Fact]
    public void The_loading_overlay_shows_from_the_first_spawn_until_the_resources_are_loaded()
    {
        var host = Room(QuorNativeMaps.MAP_GRASS, "Host")[0];
        EnterSandbox(host);
        var overlay = EngineObject.FindObjectOfType<LoadingManager>()!.loadingScreenObject!;
        // The overlay exists as soon as the scene is loaded but stays inactive until the first
        // step.
        Assert.False(overlay.activeSelf);

        host.Step();
        Assert.True(overlay.activeInHierarchy);
        Assert.False(LoadingManager.loadingHideTriggers[LoadingManager.TRIGGER_RESOURCES_LOADED]);

        // A second is not enough to load the resources, so the overlay must still be up.
        host.Test.StepSeconds(1f);
        Assert.True(overlay.activeInHierarchy);

        // The catalogue raises the trigger once its buttons are built, and the overlay goes with it.
        Assert.True(host.Test.StepUntil(() => overlay.IsDestroyed, 600));
        Assert.Null(EngineObject.FindObjectOfType<LoadingManager>());
        // The triggers are held apart from the overlay object, so its destruction alone would not
        // empty them.
        Assert.Empty(LoadingManager.loadingHideTriggers);
    }

    [Fact]
    public void A_terrain_that_no_section_carries_shows_nothing_and_spawns_no_body()
    {
        var host = Room("Moon", "Host")[0];
        var manager = EnterSandbox(host);

        // Gives a body time to appear, so that finding none means something.
        server.Settle(30);

        Assert.False(Shown(host, QuorNativeMaps.MAP_GRASS) || Shown(host, QuorNativeMaps.MAP_DESERT));
        Assert.Empty(Bodies(host));
        Assert.False(manager.resourcesLoaded);
    }

    [Fact]
    public void Only_the_host_with_an_autosave_is_offered_it_and_a_guests_autosave_stays()
    {
        var peers = Room(QuorNativeMaps.MAP_GRASS, "Host", "Guest");
        // Both peers get an autosave, so a missing offer on the guest comes from its role and not
        // from a missing file.
        foreach (var peer in peers) WriteSession(peer, QuorNativeMaps.MAP_DESERT);

        foreach (var peer in peers) EnterSandbox(peer);
        server.Settle(5);

        Assert.NotNull(Button(peers[0], GameManager.RESTORE_YES));
        Assert.NotNull(Button(peers[0], GameManager.RESTORE_NO));
        Assert.Null(Button(peers[1], GameManager.RESTORE_YES));
        Assert.True(File.Exists(SessionFile(peers[1], DataManager.EXTENSION_MAP)));
    }

    /// <summary>
    /// Answered after the running sandbox has autosaved over the file, the offer still restores the map it offered. The host
    /// switches to the map's terrain and publishes it for peers who join later; peers already there keep theirs.
    /// </summary>
    [Fact]
    public void Restore_rebuilds_the_offered_map_for_everyone_on_its_terrain_then_removes_the_autosave()
    {
        var peers = Room(QuorNativeMaps.MAP_GRASS, "Host", "Guest");
        WriteSession(peers[0], QuorNativeMaps.MAP_DESERT);
        var managers = peers.Select(EnterSandbox).ToArray();
        server.RunUntil(() => peers.All(p => Bodies(p).Length == 2), "both bodies are up");
        // Five seconds: the autosave has run, and its next run is well after the restore.
        for (var i = 0; i < 250; i++) server.Step();
        // The autosave may still be writing, so it is awaited before the file is read.
        using (peers[0].World.Enter()) DataManager.WaitForAutosave();
        // The running map has no such cube, so the missing ID proves that the file was overwritten
        // and the restore below cannot take the cube from disk.
        Assert.DoesNotContain("0123456789abcdef", File.ReadAllText(SessionFile(peers[0], DataManager.EXTENSION_MAP)));
        var firstBody = managers[0].playerBody;

        peers[0].Test.Click(Button(peers[0], GameManager.RESTORE_YES)!.gameObject);
        server.RunUntil(() => peers.All(p => p.Client.CurrentRoom!.CustomProperties[HashtableQuorParameters.KEY_MAP] as string == QuorNativeMaps.MAP_DESERT),
            "the room's terrain is the saved one");

        // The cube and its committed data must be on both peers, whereas the terrain shown is
        // checked on the host alone.
        foreach (var peer in peers)
        {
            peer.World.MakeCurrent();
            var cube = PTObjectID.FindObjectWithID("0123456789abcdef0123456789abcdef")!;
            Assert.True(Vector3.Distance(new Vector3(251, 0.5f, 258), cube.transform.position) < 0.05f, $"the cube is at {cube.transform.position}");
            Assert.True(DataManager.committedPropData.ContainsKey("0123456789abcdef0123456789abcdef"));
        }
        Assert.True(Shown(peers[0], QuorNativeMaps.MAP_DESERT));
        Assert.False(Shown(peers[0], QuorNativeMaps.MAP_GRASS));
        // Switching the terrain also gave the host a new body.
        Assert.NotSame(firstBody, managers[0].playerBody);
        // The map file goes, while the metadata file stays behind.
        Assert.False(File.Exists(SessionFile(peers[0], DataManager.EXTENSION_MAP)));
        Assert.True(File.Exists(SessionFile(peers[0], DataManager.EXTENSION_META)));
    }

    [Fact]
    public void Cancel_removes_the_autosave_and_changes_nothing_else()
    {
        var host = Room(QuorNativeMaps.MAP_GRASS, "Host")[0];
        WriteSession(host, QuorNativeMaps.MAP_DESERT);
        EnterSandbox(host);
        server.Settle(5);
        // The prompt can be answered once the loading overlay above it has gone.
        Assert.True(host.Test.StepUntil(() => EngineObject.FindObjectOfType<LoadingManager>() is null, 600));

        host.Test.Click(Button(host, GameManager.RESTORE_NO)!.gameObject);
        server.Settle(5);

        Assert.False(File.Exists(SessionFile(host, DataManager.EXTENSION_MAP)));
        // Neither the cube nor the saved terrain may have come through, on screen or in the room's
        // property.
        Assert.Null(PTObjectID.FindObjectWithID("0123456789abcdef0123456789abcdef"));
        Assert.True(Shown(host, QuorNativeMaps.MAP_GRASS));
        Assert.Equal(QuorNativeMaps.MAP_GRASS, host.Client.CurrentRoom!.CustomProperties[HashtableQuorParameters.KEY_MAP]);
    }
}

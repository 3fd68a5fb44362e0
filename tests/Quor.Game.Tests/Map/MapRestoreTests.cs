/*
 * Covers the way a saved map goes from file to world: it is checked, held as pending data, and
 * then rebuilt through calls that reach each peer in the room. Most tests write a map text into
 * one peer's saves folder with WriteMap, call Restore on that peer, let the room settle, and
 * compare props, tool records and files on the peers. Prop(), Tool() and BigMap() compose the
 * JSON, and SavedMap is the base from which the broken variants are cut. Other tests look at the
 * autosave, the terrain switch and the limits of the server.
 */
using System.Globalization;
using System.Numerics;
using Quor.Engine;
using Quor.Engine.Mathematics;
using Quor.Engine.Physics;
using Quor.Game.Core;
using Quor.Game.Map;
using Quor.Game.Tests.Sandbox;
using Quor.Testing.Sandbox;
using Quor.Game.Tools;
using Quor.Testing;
using Quor.Network.Server;

namespace Quor.Game.Tests.Map;

public class MapRestoreTests
{
    private const string Cube = SandboxTemplates.Cube;

    /// <summary>Two props, a freeze on the first, a record on a prop that is gone and one without a target, in this order.</summary>
    private static readonly string SavedMap =
        "{\"props\":{" +
        Prop("p1", "1.5", "2", "-3.25") + "," + Prop("p2", "10", "2", "0") +
        "},\"tools\":{" +
        Tool("7", nameof(PTFreeze), "p1") + "," + Tool("8", nameof(TRecordingTool), "gone") + "," + Tool("9", nameof(TRecordingTool), MapKeys.NULL_OBJECT_ID) + "," +
        Tool("12", nameof(TRecordingTool), "p2", "{\"force\":\"20\"}") +
        "}}";

    /// <summary>
    /// Writes a prop record with numbers as text, as the game saves them. The rotation is fixed at
    /// 90 degrees around Y, so the tests can recognise that it was restored.
    /// </summary>
    private static string Prop(string id, string x, string y, string z) =>
        $"\"{id}\":{{\"Resource\":\"{Cube}\",\"ID\":\"{id}\",\"pX\":\"{x}\",\"pY\":\"{y}\",\"pZ\":\"{z}\",\"rX\":\"0\",\"rY\":\"90\",\"rZ\":\"0\"}}";

    /// <summary>
    /// The local point uses a decimal comma, "0,5", while the prop positions use a point, so each
    /// restore of SavedMap also reads both separators.
    /// </summary>
    private static string Tool(string key, string name, string objectID, string data = "{}") =>
        $"\"{key}\":{{\"name\":\"{name}\",\"data\":{data},\"objectID\":\"{objectID}\",\"raycastData\":{{\"localPointX\":\"0\",\"localPointY\":\"0,5\"," +
        "\"localPointZ\":\"0\",\"localNormalX\":\"0\",\"localNormalY\":\"1\",\"localNormalZ\":\"0\",\"distance\":\"2\"}}";

    /// <summary>
    /// Runs inside the peer's own world, because the saves folder depends on it. CreatePath comes
    /// first, since a new world may not have the folder yet.
    /// </summary>
    private static void WriteMap(SandboxPeer peer, string name, string text) =>
        peer.On(() =>
        {
            DataManager.CreatePath();
            File.WriteAllText(DataManager.MapFilePath(name, DataManager.EXTENSION_MAP), text);
        });

    private static void Restore(SandboxPeer peer, string name) => peer.On(() => DataManager.OpenDumpedDataAndRestore(name));

    /// <summary>A room whose host has already spawned a prop and applied two tools to it.</summary>
    private static SandboxRoom PlayedRoom()
    {
        // Starts the room with one prop and two tool records, so that a restore meets a counter
        // already past zero and a failed one has something to leave untouched. Settling brings B
        // to the same state, and the caller disposes the room.
        var room = SandboxRoom.With("A", "B");
        var a = room.Peers[0];
        a.Spawn(Cube, new Vector3(30, 2, 0));
        a.ApplyTool(nameof(TRecordingTool), "{}", new Vector3(30, 2, 0));
        a.ApplyTool(nameof(TRecordingTool), "{}", new Vector3(30, 2, 0));
        room.Settle();
        return room;
    }

    [Fact]
    public void A_saved_map_rebuilds_its_props_with_their_identifiers_and_replays_its_records_on_every_peer()
    {
        using var room = PlayedRoom();
        var a = room.Peers[0];
        WriteMap(a, "house", SavedMap);
        // Takes the played prop away first, so that only the map's two props can be present
        // afterwards.
        a.On(() => a.Instantiator.DestroyUsingComponentMethod(a.ViewOf(a.FindProp(a.PropIds[0])!)));
        room.Settle();

        Restore(a, "house");
        room.Settle();

        foreach (var peer in room.Peers)
        {
            Assert.Equal(["p1", "p2"], peer.PropIds);
            var p1 = peer.FindProp("p1")!;
            Assert.Equal(new Vector3(1.5f, 2, -3.25f), p1.transform.position);
            Assert.Equal(90f, p1.transform.eulerAngles.Y, 3);
            // The freeze is not stored in the prop record. The body is kinematic only because the
            // PTFreeze record was replayed.
            Assert.True(p1.GetComponent<Rigidbody>()!.isKinematic);
            Assert.Equal(["{\"force\":\"20\"} by A on Cube(Clone)"], peer.FindProp("p2")!.GetComponent<TRecordingTool>()!.Applications);
        }
        // Of the saved records 7, 8, 9 and 12, number 8 names a prop that is gone and 9 has no
        // target, so both are dropped. The other two are numbered afresh as 0 and 1, even though
        // the played room had already used those keys.
        Assert.Equal(["0", "1"], a.ToolRecordNames);
        Assert.Equal([nameof(PTFreeze), nameof(TRecordingTool)], a.On(() => DataManager.committedToolData.Select(m => (string)m.Value!["name"]!)));
        Assert.Equal(["p1", "p2"], a.On(() => DataManager.committedToolData.Select(m => (string)m.Value!["objectID"]!)));
        // The pending data must be used up by the restore, or a later one could find remains of
        // this map.
        Assert.Empty(a.On(() => DataManager.tempCommittedPropData));
        Assert.Empty(a.On(() => DataManager.tempCommittedToolData));
    }

    [Theory]
    [InlineData("en-US")]
    [InlineData("de-DE")]
    public void A_map_saved_under_any_decimal_separator_restores_the_same_places(string culture)
    {
        using var room = SandboxRoom.With("A", "B");
        var a = room.Peers[0];
        var saved = CultureInfo.CurrentCulture;
        // The culture is set only while the prop is made and saved. The restore below runs under
        // the earlier one, so reading must not depend on the culture used for writing.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        GameObject original;
        try
        {
            original = a.On(() => a.Instantiator.InstantiateGlobalEntityFromPrefab(Cube, new Vector3(1.5f, 2.25f, -3.75f), Angles.FromEuler(10, 30.5f, 0)))!;
            a.On(() => DataManager.SaveData("", "map", "", ""));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
        var id = a.PropIds[0];
        var text = a.On(() => File.ReadAllText(DataManager.PATH_DUMP + "map.json"));
        Assert.Contains(culture == "de-DE" ? "\"pX\":\"1,5\"" : "\"pX\":\"1.5\"", text);
        // The original goes before the restore, which brings back a prop under the same
        // identifier.
        a.On(() => a.Instantiator.DestroyUsingComponentMethod(a.ViewOf(original)));
        room.Settle();

        Restore(a, "map");
        room.Settle();

        foreach (var peer in room.Peers)
        {
            var restored = peer.FindProp(id)!.transform;
            Assert.Equal(new Vector3(1.5f, 2.25f, -3.75f), restored.position);
            // The dot product of two unit quaternions is 1 for equal rotations, so this allows for
            // the rounding of angles on their way through text.
            Assert.True(Quaternion.Dot(Angles.FromEuler(10, 30.5f, 0), restored.rotation) > 0.99999f);
        }
    }

    /// <summary>
    /// Each row gives a description, a damaged copy of SavedMap and the record that the error must
    /// name. A replacement that fits several records is reported at the first: the doubled member
    /// lands in each tool's data, and tools/7 is named. Faults of a whole section, such as tools
    /// missing or given twice, are reported as "tools".
    /// </summary>
    public static TheoryData<string, string, string> BrokenMaps => new()
    {
        { "cut off inside a tool record", SavedMap[..(SavedMap.IndexOf("\"9\":", StringComparison.Ordinal) + 30)], "tools/9" },
        { "a position that is no number", SavedMap.Replace("\"pX\":\"10\"", "\"pX\":\"ten\""), "props/p2" },
        { "a prop that is not in the game", SavedMap.Replace($"\"Resource\":\"{Cube}\",\"ID\":\"p2\"", "\"Resource\":\"Props/Nothing\",\"ID\":\"p2\""), "props/p2" },
        { "a tool without its hit", SavedMap.Replace("\"objectID\":\"gone\",\"raycastData\"", "\"objectID\":\"gone\",\"elsewhere\""), "tools/8" },
        { "a tool record that is no object", SavedMap.Replace("\"tools\":{", "\"tools\":{\"1\":5,"), "tools/1" },
        { "a prop named twice", SavedMap.Replace("\"props\":{", "\"props\":{\"p2\":{},"), "props/p2" },
        { "a member named twice in a tool's data", SavedMap.Replace("\"data\":{", "\"data\":{\"x\":\"1\",\"x\":\"2\","), "tools/7" },
        { "two tool sections", SavedMap[..^1] + ",\"tools\":{}}", "tools" },
        { "no tools at all", SavedMap[..SavedMap.IndexOf(",\"tools\"", StringComparison.Ordinal)] + "}", "tools" },
    };

    [Theory]
    [MemberData(nameof(BrokenMaps))]
    public void A_broken_map_leaves_the_world_as_it_was_and_names_the_wrong_record(string what, string text, string record)
    {
        using var room = PlayedRoom();
        var (a, b) = (room.Peers[0], room.Peers[1]);
        WriteMap(a, "broken", text);
        // Taken before the attempt and compared again afterwards. It includes the counter, which
        // would betray a restore that had begun and was then rolled back.
        var before = (a.PropRecords, a.ToolRecords, a.On(() => DataManager.toolCommitCounter));

        var error = Assert.Throws<MapFileException>(() => Restore(a, "broken"));
        room.Settle();

        // Asserts with a message, so a failing row says which kind of damage it was and what error
        // came instead.
        Assert.True(error.Record == record, $"{what}: {error.Message}");
        Assert.Contains(record, error.Message);
        Assert.Contains(a.Test.Logs, l => l.Contains(error.Message));
        Assert.Equal(before, (a.PropRecords, a.ToolRecords, a.On(() => DataManager.toolCommitCounter)));
        Assert.All(room.Peers, peer => Assert.Single(peer.PropIds));
        // B must match too, which shows that no part of the broken map was sent before the error
        // was found.
        Assert.Equal(a.PropRecords, b.PropRecords);
    }

    [Fact]
    public void Loading_a_map_checks_it_before_it_becomes_pending()
    {
        using var test = new TestWorld();
        // The check looks up each prop's resource, so the templates have to be registered before a
        // map can pass.
        SandboxTemplates.Register(test.World);
        DataManager.CreatePath();
        File.WriteAllText(DataManager.MapFilePath("good", DataManager.EXTENSION_MAP), SavedMap);
        // The text 1e99 is a well-formed number but far beyond a float's range of about 3.4e38.
        // Both props receive it, and the first one is reported.
        File.WriteAllText(DataManager.MapFilePath("bad", DataManager.EXTENSION_MAP), SavedMap.Replace("\"rY\":\"90\"", "\"rY\":\"1e99\""));

        DataManager.OpenDumpedFile("good");
        var error = Assert.Throws<MapFileException>(() => DataManager.OpenDumpedFile("bad"));

        // The failed load leaves the pending data of the good map in place.
        Assert.Equal(["p1", "p2"], DataManager.tempCommittedPropData.Select(m => m.Key));
        // All four tool records are pending here, including the two without a usable target. They
        // are dropped only during the restore.
        Assert.Equal(4, DataManager.tempCommittedToolData.Count);
        Assert.Equal("props/p1", error.Record);
        Assert.Throws<FileNotFoundException>(() => DataManager.OpenDumpedFile("missing"));
    }

    [Fact]
    public void Every_peers_local_body_writes_the_autosave_every_three_seconds()
    {
        using var room = SandboxRoom.With("A", "B");
        var a = room.Peers[0];
        a.Spawn(Cube, new Vector3(0, 2, 0));

        // The frames of three seconds and a little more; the files are written beside the frames.
        room.Server.Settle(200);
        // The frames only start the writing, so each peer waits for its own autosave before its
        // files are read.
        foreach (var peer in room.Peers) peer.On(DataManager.WaitForAutosave);

        Assert.All(room.Peers, peer => Assert.Contains(a.PropIds[0], peer.On(() => File.ReadAllText(DataManager.PATH_DUMP + "session.json"))));
        Assert.All(room.Peers, peer => Assert.True(peer.On(() => File.Exists(DataManager.PATH_DUMP + "session.meta.json"))));
    }

    [Fact]
    public void Showing_a_terrain_goes_through_the_scenes_manager()
    {
        using var test = new TestWorld();
        // Returns the content child, not the section, because activeSelf on the child changes only
        // when the child itself is switched. Deactivating the parent would leave it true.
        GameObject Section(string id)
        {
            var section = new GameObject("Terrain " + id).AddComponent<TerrainScene>();
            section.terrainId = id;
            new GameObject("Content").transform.SetParent(section.transform);
            return section.transform.GetChild(0).gameObject;
        }
        var grass = Section("Grass");
        var desert = Section("Desert");
        // The manager is present but disabled and no frame is stepped, so the switch must happen
        // within the call itself.
        new GameObject("Manager").AddComponent<GameManager>().enabled = false;

        DataManager.OpenSceneById("Desert");

        Assert.False(grass.activeSelf);
        Assert.True(desert.activeSelf);
    }

    /// <summary>
    /// Lays the props on a grid of 20 to a row, 3 units apart. Prop 45, for example, stands at x =
    /// 5 * 3 = 15 and z = 2 * 3 = 6. The numbers are formatted without regard to the current
    /// culture.
    /// </summary>
    private static string BigMap(int props) =>
        "{\"props\":{" + string.Join(",", Enumerable.Range(0, props).Select(i =>
            Prop($"p{i}", (i % 20 * 3).ToString(CultureInfo.InvariantCulture), "2", (i / 20 * 3).ToString(CultureInfo.InvariantCulture)))) + "},\"tools\":{}}";

    [Fact]
    public void A_big_map_loads_paced_below_the_servers_limits_and_reaches_every_peer()
    {
        // The limits are set low on purpose, so that a map of 150 props cannot be sent all at
        // once.
        var limits = new RoomServerSettings { MessagesPerSecond = 100, MessageBurst = 200, AddressMessagesPerSecond = 100, AddressMessageBurst = 200 };
        using var room = SandboxRoom.With(limits, "A", "B");
        var a = room.Peers[0];
        WriteMap(a, "city", BigMap(150));

        Restore(a, "city");
        // Checked straight after the restore, before the server runs again: some calls must still
        // be waiting in the client's queue.
        Assert.True(a.Net.Client.PacedMessageCount > 0, "the calls wait for the rate limit");
        room.Server.RunUntil(() => room.Peers.All(p => p.PropIds.Length == 150), "every peer has the whole map", 1_000);

        // Still being in the room shows that the server did not drop a peer for sending too fast.
        Assert.All(room.Peers, p => Assert.True(p.Net.Client.InRoom));
    }

    [Fact]
    public void A_map_larger_than_the_room_keeps_is_refused_before_anything_is_sent()
    {
        // Comparing the 40 props directly with the 100 events would let this map through, so the
        // refusal has to rest on more than the number of props.
        using var room = SandboxRoom.With(new RoomServerSettings { MaxBufferedEvents = 100 }, "A", "B");
        var a = room.Peers[0];
        WriteMap(a, "city", BigMap(40));

        var error = Assert.Throws<MapFileException>(() => Restore(a, "city"));
        room.Settle();

        Assert.Contains("40 props", error.Message);
        // Empty on the restoring peer as well, so the refusal came before it made even its own
        // first prop.
        Assert.All(room.Peers, p => Assert.Empty(p.PropIds));
    }

    [Fact]
    public void A_restored_thruster_and_balloon_stand_where_they_were_applied_on_the_turned_prop()
    {
        // The prop is moved and turned about two axes, so confusing local with world coordinates
        // would put the parts visibly out of place. Both offsets are given in the prop's local
        // space.
        var at = new Vector3(12, 3, -4);
        var turn = Angles.FromEuler(0, 90, 30);
        var thrusterAt = new Vector3(0.5f, 0.2f, -0.3f);
        var balloonAt = new Vector3(-0.2f, 0.5f, 0.25f);
        string map;
        // The first room is closed before the second opens, so only the map text links the two.
        using (var played = SandboxRoom.With("A"))
        {
            var a = played.Peers[0];
            var cube = a.On(() => a.Instantiator.InstantiateGlobalEntityFromPrefab(Cube, at, turn)!);
            played.Settle();
            a.On(() =>
            {
                // The third argument is the surface normal. The thruster is placed along the
                // prop's right axis and the balloon along its up axis, which the check below
                // relies on.
                a.Instantiator.SendToolGlobally(a.ViewOf(cube), cube.transform.TransformPoint(thrusterAt), cube.transform.right, 1f, nameof(TThruster), "{}");
                a.Instantiator.SendToolGlobally(a.ViewOf(cube), cube.transform.TransformPoint(balloonAt), cube.transform.up, 1f, nameof(TBalloon), "{}");
            });
            played.Settle();
            map = a.On(() => File.ReadAllText(DataManager.SaveData("", "lifted", "", "A")[1]));
        }
        using var room = SandboxRoom.With("B", "C");
        var b = room.Peers[0];
        WriteMap(b, "lifted", map);

        // A call to all runs on its sender first: the restoring peer holds the parts at once, before the balloon rises.
        Restore(b, "lifted");
        AssertStandsWhereApplied(b, balloonTolerance: 0.01f);
        room.Server.Step();
        room.Server.Step();
        // The second peer gets the parts through the server two steps later, when the balloon may
        // already have moved, hence the wider tolerance for it.
        AssertStandsWhereApplied(room.Peers[1], balloonTolerance: 0.3f);

        // Turns the parts' world positions back into the prop's local space and compares them with
        // the offsets used when they were applied.
        void AssertStandsWhereApplied(SandboxPeer peer, float balloonTolerance) => peer.On(() =>
        {
            var cube = peer.FindProp(peer.PropIds.Single())!.transform;
            // TThruster is not only on the placed part, so the flag picks out the one that is the
            // thruster itself.
            var thruster = EngineObject.FindObjectsOfType<TThruster>().Single(t => t.isThisObjectAThruster).transform;
            var balloon = EngineObject.FindObjectOfType<BalloonPhysic>()!.transform;
            Assert.True(Vector3.Distance(thrusterAt, cube.InverseTransformPoint(thruster.position)) < 0.01f, $"the thruster stands at {cube.InverseTransformPoint(thruster.position)}");
            Assert.True(Vector3.Distance(cube.right, thruster.up) < 0.01f, $"the thruster faces {thruster.up}");
            Assert.True(Vector3.Distance(balloonAt, cube.InverseTransformPoint(balloon.position)) < balloonTolerance, $"the balloon starts at {cube.InverseTransformPoint(balloon.position)}");
        });
    }
}

/*
 * Exercises the records that DataManager keeps of props and applied tools, and the files it writes
 * from them. Prop() and Tool() build scene objects and push records the way play would, after
 * which a test saves, clears, pops or updates and inspects either the committed data or the files
 * under PATH_DUMP. A save gives a metadata file, a map file and a thumbnail. The autosave writes
 * in the background, so tests call WaitForAutosave before looking at its results. Later tests
 * cover reading metadata and the spread of record refreshes over frames.
 */
using Quor.Engine.Rendering;
using System.Numerics;
using System.Text.Json;
using Quor.Engine;
using Quor.Engine.Serialization;
using Quor.Game.Map;
using Quor.Testing;
using DynamicRaycastHit = Quor.Game.Tools.ToolsAPI.QuorBehaviour.DynamicRaycastHit;

namespace Quor.Game.Tests.Map;

public class DataManagerTests : IDisposable
{
    private readonly TestWorld test = new();

    public void Dispose() => test.Dispose();

    /// <summary>
    /// The identifier is set before PushProp because the record is stored under it. Two props with
    /// different identifiers may share the same name and resource.
    /// </summary>
    private static GameObject Prop(string id, Vector3 position)
    {
        var prop = new GameObject("Chair(Clone)");
        prop.transform.position = position;
        prop.AddComponent<PTObjectID>().objectID = id;
        DataManager.PushProp(prop, "Props/Furniture/Chair");
        return prop;
    }

    /// <summary>
    /// Puts the hit one unit above the target's origin with the normal pointing up. For an
    /// unturned, unscaled target this becomes the local point (0, 1, 0) that the saved text is
    /// expected to hold. A target without PTObjectID is recorded under NULL_OBJECT_ID.
    /// </summary>
    private static void Tool(GameObject target, string name, string data = "{}")
    {
        var hit = new DynamicRaycastHit();
        hit.Assign(target, target.transform.position + Vector3.UnitY, Vector3.UnitY, 4f, target.GetComponent<PTObjectID>()?.objectID ?? MapKeys.NULL_OBJECT_ID);
        DataManager.PushTool(name, data, hit);
    }

    /// <summary>
    /// Clone detaches the element from its JsonDocument, so it can be read without keeping the
    /// document.
    /// </summary>
    private static JsonElement ReadJson(string path) => JsonDocument.Parse(File.ReadAllText(path)).RootElement.Clone();

    [Fact]
    public void A_saved_map_counts_its_records_and_measures_its_texts()
    {
        var chair = Prop("a", new Vector3(1, 2, 3));
        Prop("b", Vector3.Zero);
        Prop("c", Vector3.One);
        Tool(chair, "TWeld");
        Tool(chair, "TThruster", "{\"trigger\":\"ButtonA\",\"force\":\"20\"}");

        // The result holds the metadata path first and the map path second, an order that the
        // other tests rely on. The first argument appears in neither path, and the scene in the
        // metadata stays empty.
        var paths = DataManager.SaveData("ignored", "house", "My house", "Alexis");

        Assert.Equal([DataManager.PATH_DUMP + "house.meta.json", DataManager.PATH_DUMP + "house.json"], paths);
        var mapText = File.ReadAllText(paths[1]);
        Assert.StartsWith("{\"props\":{\"a\":{\"Resource\":\"Props/Furniture/Chair\",\"ID\":\"a\",\"pX\":\"1\",\"pY\":\"2\",\"pZ\":\"3\"", mapText);
        Assert.Contains("\"tools\":{\"0\":{\"name\":\"TWeld\",\"data\":{},\"objectID\":\"a\",\"raycastData\":{\"localPointX\":\"0\",\"localPointY\":\"1\"", mapText);
        var meta = ReadJson(paths[0]);
        // The comparison covers the order of the members as well as their names, so adding or
        // moving one in the metadata must be matched here.
        Assert.Equal(["name", "description", "author", "thumbnail", "data", "scene", "lastSave", "props", "tools", "propsBytes", "toolsBytes", "totalBytes"],
            meta.EnumerateObject().Select(m => m.Name));
        Assert.Equal(("house", "My house", "Alexis", "house.png", "house.json", ""),
            (meta.GetProperty("name").GetString(), meta.GetProperty("description").GetString(), meta.GetProperty("author").GetString(),
                meta.GetProperty("thumbnail").GetString(), meta.GetProperty("data").GetString(), meta.GetProperty("scene").GetString()));
        Assert.Equal((3, 2), (meta.GetProperty("props").GetInt32(), meta.GetProperty("tools").GetInt32()));
        // Sizes are compared with string lengths. This map holds only ASCII text, so characters
        // and bytes come to the same number. The two part sizes are measured on each section
        // written separately.
        Assert.Equal(mapText.Length, meta.GetProperty("totalBytes").GetInt32());
        Assert.Equal(JsonText.Write(DataManager.committedPropData).Length, meta.GetProperty("propsBytes").GetInt32());
        Assert.Equal(JsonText.Write(DataManager.committedToolData).Length, meta.GetProperty("toolsBytes").GetInt32());
    }

    [Fact]
    public void Tool_records_after_a_clear_continue_the_counter()
    {
        var chair = Prop("a", Vector3.Zero);
        Tool(chair, "TWeld");
        Tool(chair, "TWeld");

        // Clear empties both record sets but leaves the counter. The first two records took 0 and
        // 1, so the next two become 2 and 3 and no key is given out twice.
        DataManager.Clear();
        chair = Prop("a", Vector3.Zero);
        Tool(chair, "TPaint");
        Tool(chair, "TPaint");

        Assert.Equal(["2", "3"], DataManager.committedToolData.Select(m => m.Key));
        Assert.Equal(["a"], DataManager.committedPropData.Select(m => m.Key));
    }

    [Theory]
    [InlineData("He said \"hello\"")]
    [InlineData("back\\slash and \"quotes\"")]
    [InlineData("two\nlines\tand a tab")]
    [InlineData("<color=red>ünïcödé</color> \u0001")]
    public void A_description_with_any_characters_gives_standard_json(string description)
    {
        var meta = DataManager.SaveData("", "map", description, "");

        // Reading back with System.Text.Json shows that quotes, backslashes, line breaks and
        // control characters were escaped so that a standard parser restores them exactly.
        Assert.Equal(description, ReadJson(meta[0]).GetProperty("description").GetString());
    }

    [Fact]
    public void Saving_again_under_the_same_name_replaces_its_files()
    {
        var chair = Prop("a", Vector3.Zero);
        DataManager.SaveData("", "map", "first", "");
        // Added between the two saves, so the second map file must hold a record that the first
        // one lacked.
        Tool(chair, "TWeld");

        var paths = DataManager.SaveData("", "map", "second", "");

        Assert.Equal("second", ReadJson(paths[0]).GetProperty("description").GetString());
        Assert.Equal(1, ReadJson(paths[0]).GetProperty("tools").GetInt32());
        Assert.Contains("TWeld", File.ReadAllText(paths[1]));
        // The full listing proves that the old files were overwritten and that no temporary or
        // numbered copy remains.
        Assert.Equal(["map.json", "map.meta.json", "map.png"], Directory.GetFiles(DataManager.PATH_DUMP).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void Saving_writes_a_thumbnail_named_by_the_metadata()
    {
        var paths = DataManager.SaveData("", "map", "", "");

        var thumbnail = ReadJson(paths[0]).GetProperty("thumbnail").GetString()!;
        Assert.Equal("map.png", thumbnail);
        var picture = Texture2D.FromPNG(File.ReadAllBytes(DataManager.PATH_DUMP + thumbnail))!;
        Assert.Equal((MapThumbnail.WIDTH, MapThumbnail.HEIGHT), (picture.width, picture.height));
        // With no props saved, a pixel near the corner must still have the empty colour. Comparing
        // bytes avoids differences from the conversion to PNG.
        Assert.Equal(MapThumbnail.EmptyColor.ToBytes(), picture.GetPixel(10, 10).ToBytes());
    }

    [Fact]
    public void The_autosave_is_listed_among_the_meta_files()
    {
        // Saved in reverse alphabetical order, so the expected list also shows that the result is
        // sorted, with the autosave's "session" taking its place between the two.
        DataManager.SaveData("", "zoo", "", "");
        DataManager.SaveData("", "arena", "", "");

        DataManager.Dump();
        DataManager.WaitForAutosave();

        Assert.Equal(["arena.meta.json", "session.meta.json", "zoo.meta.json"], DataManager.MetaDataList().Select(Path.GetFileName));
        Assert.Equal(("session", ""), (ReadJson(DataManager.PATH_DUMP + "session.meta.json").GetProperty("name").GetString(),
            ReadJson(DataManager.PATH_DUMP + "session.meta.json").GetProperty("author").GetString()));
    }

    [Theory]
    [InlineData("../outside")]
    [InlineData("sub/map")]
    [InlineData("sub\\map")]
    [InlineData("")]
    public void A_map_name_that_would_leave_the_saves_folder_is_refused(string mapName)
    {
        // Saving and opening must both refuse the name, since either would otherwise build a path
        // from it. The last check makes sure that no file was written before the refusal.
        Assert.Throws<ArgumentException>(() => DataManager.SaveData("", mapName, "", ""));
        Assert.Throws<ArgumentException>(() => DataManager.OpenDumpedFile(mapName));
        Assert.False(File.Exists(Path.Combine(test.World.Folders.Root, "outside.json")));
    }

    [Fact]
    public void Records_are_removed_and_updated_only_where_they_match()
    {
        var a = Prop("a", Vector3.Zero);
        var b = Prop("b", Vector3.Zero);
        // The four records get the keys 0 to 3 in this order. Popping PTFreeze on "a" removes 0
        // and 3. Key 1 stays because it targets "b", and key 2 because it is a different tool.
        Tool(a, "PTFreeze");
        Tool(b, "PTFreeze");
        Tool(a, "PTUnfreeze");
        Tool(a, "PTFreeze");

        DataManager.PopTools("PTFreeze", "a");
        DataManager.UpdatePropProperty("b", "pX", "9");
        // An unknown identifier is passed over without an error and without creating a record.
        DataManager.UpdatePropProperty("missing", "pX", "9");
        // Removes only the prop's own record: tool record 2 still names "a" afterwards.
        DataManager.PopProp("a");

        Assert.Equal(["1", "2"], DataManager.committedToolData.Select(m => m.Key));
        Assert.Equal(["b"], DataManager.committedPropData.Select(m => m.Key));
        Assert.Equal("9", (string)DataManager.committedPropData["b"]!["pX"]!);
    }

    [Fact]
    public void A_destroyed_prop_takes_its_record_with_it()
    {
        var chair = Prop("a", Vector3.Zero);
        test.Step();

        EngineObject.Destroy(chair);
        test.Step();

        Assert.Empty(DataManager.committedPropData);
    }

    /// <summary>
    /// Each default is the member's own name. In the second text the author is a number, not a
    /// string, so it falls back to its default while the name beside it is still read.
    /// </summary>
    public static TheoryData<string, string[]> MetaTexts => new()
    {
        {
            "{\"name\":\"House\",\"description\":\"Big\",\"author\":\"Alexis\",\"thumbnail\":\"x.png\",\"data\":\"House.json\",\"scene\":\"Desert\",\"lastSave\":\"today\",\"props\":3}",
            ["House", "Big", "Alexis", "thumbnail", "House.json", "Desert", "today"]
        },
        { "{\"name\":\"Only a name\",\"author\":7}", ["Only a name", "description", "author", "thumbnail", "data", "scene", "lastSave"] },
        { "{}", ["name", "description", "author", "thumbnail", "data", "scene", "lastSave"] },
    };

    [Theory]
    [MemberData(nameof(MetaTexts))]
    public void Meta_data_reads_each_text_on_its_own_and_keeps_defaults(string json, string[] expected)
    {
        var meta = CMapMetaData.FromJson(json);

        Assert.Equal(expected, new[] { meta.name, meta.description, meta.author, meta.thumbnail, meta.data, meta.scene, meta.lastSave });
        // The counts are not taken from the text: the first row contains "props":3 and the result
        // is still 0.
        Assert.Equal((0, 0, 0, 0), (meta.props, meta.tools, meta.toolsBytes, meta.totalBytes));
    }

    /// <summary>Props made in one frame (a restored map) refresh their records at their own moments, each within the period.</summary>
    [Fact]
    public void Props_made_together_refresh_their_records_apart_and_each_within_three_seconds()
    {
        var props = Enumerable.Range(0, 60).Select(i => Prop("p" + i, Vector3.Zero)).ToArray();
        test.Step();
        // Moved after the records were made with pX "0", so a record showing "5" must have been
        // refreshed since.
        foreach (var prop in props) prop.transform.position = new Vector3(5, 0, 0);

        var refreshedPerFrame = new List<int>();
        // Runs for one whole refresh period and 0.1 s more, which is enough for each prop's turn
        // to come once.
        for (var t = 0f; t < PTObjectID.RECORD_REFRESH_SECONDS + 0.1f; t += test.FrameTime)
        {
            var before = props.Count(Refreshed);
            test.Step();
            refreshedPerFrame.Add(props.Count(Refreshed) - before);
        }

        Assert.All(props, prop => Assert.True(Refreshed(prop)));
        // With 60 props at most 6 may refresh in the same frame. If all of them kept the same
        // rhythm, one frame would show 60.
        Assert.InRange(refreshedPerFrame.Max(), 1, props.Length / 10);
    }

    private static bool Refreshed(GameObject prop) =>
        (string?)DataManager.committedPropData[prop.GetComponent<PTObjectID>()!.objectID]!["pX"] == "5";

    [Fact]
    public void A_failed_autosave_is_reported_by_the_next_one()
    {
        Prop("a", Vector3.Zero);
        // A file where the saves folder should be: nothing can be written into it.
        if (Directory.Exists(DataManager.PATH_DUMP)) Directory.Delete(DataManager.PATH_DUMP, recursive: true);
        // The trailing slash is cut off so that the file takes the very name of the folder.
        File.WriteAllText(DataManager.PATH_DUMP.TrimEnd('/'), "");

        // This call and the wait both return normally although the write fails in the background.
        // The failure is kept and thrown by the next Dump.
        DataManager.Dump();
        DataManager.WaitForAutosave();

        Assert.Throws<IOException>(DataManager.Dump);
    }
}

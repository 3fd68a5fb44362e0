/*
 * Exercises the workshop cache on disk: how an entry name becomes a file name, when a version
 * change empties the cache, and when stored bytes count as outdated. The test world supplies
 * application version "2.0", a cache folder, preferences and a log, and it is disposed after the
 * test. xUnit builds a new instance of the class for each case, so no files carry over between
 * cases. Tests put files or preferences in place first, then call Cache, then check the folder,
 * the preference or the log.
 */
using Quor.Engine.Mathematics;
using Quor.Engine.Rendering;
using Quor.Game.Core.Globals;
using Quor.Game.Workshop;
using Quor.Testing;

namespace Quor.Game.Tests.Workshop;

public class CacheTests : IDisposable
{
    /// <summary>
    /// Version "2.0" is the value that the purge and the metadata tests below compare against, so
    /// changing it here changes which of their cases count as current.
    /// </summary>
    private readonly TestWorld test = new("cache", [new(GameSettings.AppVersionKey, "2.0")]);

    public void Dispose() => test.Dispose();

    private string CacheFolder => test.World.Folders.Cache;

    [Fact]
    public void The_cache_lives_in_the_worlds_cache_folder_and_names_its_files_after_the_entry()
    {
        Cache.SetAndroidCachePath();
        var list = new Cache("_category_Air Vehicle");

        Assert.Equal(CacheFolder + Path.DirectorySeparatorChar, Cache.CACHE_PATH);
        Assert.Equal(Path.Combine(CacheFolder, "categoryAir Vehicle.quorcache"), list.cacheUrl);
        Assert.Equal(Path.Combine(CacheFolder, "categoryAir Vehicle.qmeta"), list.GetMetaName());
        Assert.Equal("CACHE_PATH = " + Cache.CACHE_PATH, test.Logs.First(l => l.StartsWith("CACHE_PATH", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Slashes, dots and underscores are dropped, while spaces, hyphens and letter case survive:
    /// "../../etc/passwd" becomes "etcpasswd", so a name cannot lead out of the folder.
    /// </summary>
    [Theory]
    [InlineData("_category_Building", "categoryBuilding")]
    [InlineData("Props/Building/House", "PropsBuildingHouse")]
    [InlineData("../../etc/passwd", "etcpasswd")]
    [InlineData("Props/Air Vehicle/Heli-1", "PropsAir VehicleHeli-1")]
    public void Entry_names_that_differ_only_in_removed_characters_share_one_file(string written, string read)
    {
        new Cache(written).Write([1, 2, 3]);

        var entry = new Cache(read);

        Assert.True(entry.CacheExists());
        Assert.Equal([1, 2, 3], entry.Read());
        // One file in the whole folder shows that both names met in it, and also that Write alone
        // creates no metadata file.
        Assert.Single(Directory.GetFiles(CacheFolder));
    }

    [Fact]
    public void A_new_application_version_empties_the_cache_once_and_keeps_metadata()
    {
        // The stored "1.9" differs from the running "2.0", which is what makes the next
        // SetAndroidCachePath call clear the entries.
        test.World.Prefs.SetString(Cache.PREF_CACHE_VERSION, "1.9");
        new Cache("_category_Misc").AppendStringLine("Props/Misc/Barrel");
        new Cache("Props/Misc/Barrel").WriteCacheVersion("1.9");
        File.WriteAllText(Path.Combine(CacheFolder, "notes.txt"), "kept");

        Cache.SetAndroidCachePath();

        // Only the list's .quorcache file is gone; metadata and unrelated files stay. Ordinal
        // order puts the capital P before the small n.
        Assert.Equal(["PropsMiscBarrel.qmeta", "notes.txt"], Directory.GetFiles(CacheFolder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Equal("2.0", test.World.Prefs.GetString(Cache.PREF_CACHE_VERSION));
        Assert.Equal(1, test.CountLog("Clearing game cache"));

        // The first call stored "2.0", so this new entry must survive a second call and the log
        // count must stay at one.
        new Cache("_category_Misc").AppendStringLine("Props/Misc/Crate");
        Cache.SetAndroidCachePath();

        Assert.Equal(["Props/Misc/Crate"], new Cache("_category_Misc").ReadAsStringArray());
        Assert.Equal(1, test.CountLog("Clearing game cache"));
    }

    [Fact]
    public void The_editor_keeps_its_cache()
    {
        using var editor = new TestWorld("editor", [new(GameSettings.EditorModeKey, "true")]);
        // The test stores no matching cache version, so it is editor mode that has to keep this
        // entry.
        new Cache("_category_Misc").AppendStringLine("Props/Misc/Barrel");

        Cache.SetAndroidCachePath();

        Assert.True(new Cache("_category_Misc").CacheExists());
        Assert.Equal(0, editor.CountLog("Clearing game cache"));
    }

    /// <summary>
    /// Only the JSON string "2.0" inside an object counts as current. The unquoted number 2.0, an
    /// array, text that is not JSON and a missing file are all outdated rather than errors.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("{\"cacheVersion\":\"1.9\"}", true)]
    [InlineData("{\"cacheVersion\":\"2.0\"}", false)]
    [InlineData("{\"cacheVersion\":2.0}", true)]
    [InlineData("not json", true)]
    [InlineData("[\"2.0\"]", true)]
    public void An_entry_is_outdated_unless_its_metadata_names_this_version_and_then_read_or_write_keeps_it(string? meta, bool outdated)
    {
        var entry = new Cache("Props/Misc/Barrel");
        entry.Write([1]);
        if (meta is not null) File.WriteAllText(entry.GetMetaName(), meta);

        Assert.Equal(outdated, entry.CacheIsOutdate());
        // An outdated entry takes the new bytes and returns them; a current one ignores the
        // argument and returns the stored [1]. The Read that follows checks that the file agrees
        // with the returned value.
        Assert.Equal(outdated ? [2] : [1], entry.ReadOrWrite([2]));
        Assert.Equal(outdated ? [2] : [1], entry.Read());
    }

    [Fact]
    public void Writing_the_version_keeps_the_other_metadata_members()
    {
        var entry = new Cache("Props/Misc/Barrel");
        // With no metadata file the version reads as "-1" and the document as an empty object, so
        // callers need no existence check.
        Assert.Equal("-1", entry.GetCacheVersion());
        Assert.Equal("{}", entry.GetMetaInfoJson().ToJsonString());
        File.WriteAllText(entry.GetMetaName(), "{\"author\":\"Alice\",\"size\":56}");

        entry.WriteCacheVersion("2.0");

        Assert.Equal("2.0", entry.GetCacheVersion());
        // GetMetaInfo gives each value as text, so the JSON number 56 comes back as "56".
        Assert.Equal(new Dictionary<string, string> { ["author"] = "Alice", ["size"] = "56", ["cacheVersion"] = "2.0" }, entry.GetMetaInfo());
    }

    [Fact]
    public void A_list_entry_grows_by_lines_and_a_texture_entry_holds_a_png()
    {
        var list = new Cache("_category_Misc");
        Assert.False(list.CacheExists());
        // The first append creates the file. Reading back gives exactly two items, so the line
        // ending adds no empty one at the end.
        list.AppendStringLine("Props/Misc/Barrel");
        list.AppendStringLine("Props/Misc/Crate");
        Assert.Equal(["Props/Misc/Barrel", "Props/Misc/Crate"], list.ReadAsStringArray());

        var texture = new Texture2D(2, 2);
        texture.Fill(Color.red);
        // Passing a texture to the constructor already writes the file, so Read works at once. The
        // four bytes compared are the start of the PNG signature.
        var png = new Cache("Props/Misc/Barrel", texture).Read();
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png[..4]);
        Assert.Equal(Quor.Game.Net.Platform.Hash.GenerateHash("abc"), Cache.GetMD5("abc"));
    }
}

/*
 * Checks that preferences survive on disk and that damaged or foreign files do no harm. The tests
 * write through one store and open a second PreferenceStore on the same path, so what they read
 * comes from the file and not from memory. The obscured store adds a cipher to this, and the last
 * test covers AtomicFile by itself. TestWorld supplies the stores, the log, the settings and the
 * data folder.
 */
using System.Text.Json;
using Quor.Engine.Storage;
using Quor.Testing;

namespace Quor.Engine.Tests;

public class PreferenceStoreTests : IDisposable
{
    private readonly TestWorld test = new();

    public void Dispose() => test.Dispose();

    [Fact]
    public void Values_keep_their_type_and_survive_a_restart_of_the_world()
    {
        var prefs = test.World.Prefs;
        prefs.SetString("settings_nickname2", "Ana");
        prefs.SetInt("terms_3", 1);
        prefs.SetFloat("sensibility", 2.5f);
        // Save is not called here: after one step the values must be on disk for the second store
        // to find them.
        test.Step();

        var reopened = new PreferenceStore(prefs.FilePath, test.World.Log);
        Assert.Equal("Ana", reopened.GetString("settings_nickname2"));
        Assert.Equal(1, reopened.GetInt("terms_3"));
        Assert.Equal(2.5f, reopened.GetFloat("sensibility"));
        // A string read as an int gives the caller's default instead of an attempt to convert it.
        Assert.Equal(7, reopened.GetInt("settings_nickname2", 7));
        Assert.False(reopened.HasKey("missing"));
    }

    [Fact]
    public void Obscured_values_are_not_readable_in_the_file_and_a_tampered_value_reads_as_missing()
    {
        var store = test.World.ObscuredPrefs;
        store.SetInt("points", 30);
        store.SetInt("vip", 1);
        store.Save();
        var fileText = File.ReadAllText(store.FilePath);
        Assert.DoesNotContain("i30", fileText);

        var values = JsonSerializer.Deserialize<Dictionary<string, string>>(fileText)!;
        var sealedPoints = Convert.FromBase64String(values["points"]);
        // One flipped bit in the decoded bytes leaves the JSON and the Base64 valid, so only the
        // cipher can notice the change.
        sealedPoints[^1] ^= 1;
        values["points"] = Convert.ToBase64String(sealedPoints);
        values["vip"] = values["points"];
        File.WriteAllText(store.FilePath, JsonSerializer.Serialize(values));

        // The cipher comes from the same settings and folders as the world's, so a refusal is due
        // to the changed data and not to a different key.
        var cipher = ObscuredCipher.FromSettings(test.World.Settings, test.World.Folders);
        var reopened = new PreferenceStore(store.FilePath, test.World.Log, cipher);
        Assert.False(reopened.HasKey("points"));
        Assert.Equal(0, reopened.GetInt("points"));
        Assert.False(reopened.HasKey("vip"));
    }

    [Fact]
    public void Another_key_cannot_open_the_values()
    {
        var store = test.World.ObscuredPrefs;
        store.SetString("staff", "admin");
        store.Save();

        var stranger = new PreferenceStore(store.FilePath, test.World.Log, new ObscuredCipher("another key"));
        // A wrong key must give the default, not an exception or garbled text.
        Assert.Equal("", stranger.GetString("staff"));
    }

    [Fact]
    public void A_broken_file_reads_as_empty_and_is_kept_aside()
    {
        var path = Path.Combine(test.DataRoot, "broken.json");
        Directory.CreateDirectory(test.DataRoot);
        File.WriteAllText(path, "{ not json");

        var store = new PreferenceStore(path, test.World.Log);
        // This read comes before the check for the copy, so the file has been parsed by then even
        // if a store loads on first use.
        Assert.False(store.HasKey("x"));
        Assert.True(File.Exists(path + ".broken"));
    }

    [Fact]
    public void Atomic_writes_replace_the_file_and_leave_no_temporary_files()
    {
        // The saves folder is not created here, so the write has to create it.
        var path = Path.Combine(test.DataRoot, "saves", "map.json");
        AtomicFile.WriteAllText(path, "first");
        AtomicFile.WriteAllText(path, "second");

        Assert.Equal("second", File.ReadAllText(path));
        // Listing the whole folder catches a leftover temporary file whatever its name.
        Assert.Equal(["map.json"], Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
    }
}

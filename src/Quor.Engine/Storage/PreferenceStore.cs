using System.Globalization;
using System.Text.Json;

namespace Quor.Engine.Storage;

/// <summary>
/// A key-value store of ints, floats and strings in one file, saved atomically at the end of a frame that changed it.
/// With a cipher it is the obscured store: values are sealed, and one that fails to open reads as missing.
/// </summary>
public sealed class PreferenceStore
{
    private readonly string path;
    private readonly WorldLog log;
    private readonly ObscuredCipher? cipher;
    private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);
    private bool loaded;
    private bool changed;

    public PreferenceStore(string path, WorldLog log, ObscuredCipher? cipher = null)
    {
        this.path = path;
        this.log = log;
        this.cipher = cipher;
    }

    public string FilePath => path;

    public bool HasKey(string key) => Read(key) is not null;

    public string GetString(string key, string defaultValue = "") => Read(key) is { } v && v.StartsWith('s') ? v[1..] : defaultValue;

    public int GetInt(string key, int defaultValue = 0) =>
        Read(key) is { } v && v.StartsWith('i') && int.TryParse(v.AsSpan(1), NumberStyles.Integer, CultureInfo.InvariantCulture, out var i)
            ? i
            : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        Read(key) is { } v && v.StartsWith('f') && float.TryParse(v.AsSpan(1), NumberStyles.Float, CultureInfo.InvariantCulture, out var f)
            ? f
            : defaultValue;

    public bool GetBool(string key, bool defaultValue = false) => GetInt(key, defaultValue ? 1 : 0) != 0;

    public void SetString(string key, string value) => Write(key, "s" + value);

    public void SetInt(string key, int value) => Write(key, "i" + value.ToString(CultureInfo.InvariantCulture));

    public void SetFloat(string key, float value) => Write(key, "f" + value.ToString("R", CultureInfo.InvariantCulture));

    public void SetBool(string key, bool value) => SetInt(key, value ? 1 : 0);

    public void DeleteKey(string key)
    {
        EnsureLoaded();
        changed |= values.Remove(key);
    }

    public void DeleteAll()
    {
        EnsureLoaded();
        changed |= values.Count > 0;
        values.Clear();
    }

    /// <summary>Writes the file now if anything changed since the last save.</summary>
    public void SaveIfChanged()
    {
        if (!changed) return;
        AtomicFile.WriteAllText(path, JsonSerializer.Serialize(values));
        changed = false;
    }

    public void Save() => SaveIfChanged();

    private string? Read(string key)
    {
        EnsureLoaded();
        if (!values.TryGetValue(key, out var stored)) return null;
        return cipher is null ? stored : cipher.Open(key, stored);
    }

    private void Write(string key, string typedValue)
    {
        EnsureLoaded();
        values[key] = cipher is null ? typedValue : cipher.Seal(key, typedValue);
        changed = true;
    }

    private void EnsureLoaded()
    {
        if (loaded) return;
        loaded = true;
        if (!File.Exists(path)) return;
        try
        {
            var stored = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(path));
            if (stored is null) return;
            foreach (var (key, value) in stored) values[key] = value;
        }
        catch (Exception e) when (e is JsonException or IOException)
        {
            // A broken file must not stop the game; it is kept aside so nothing is silently lost.
            var aside = path + ".broken";
            log.Warning($"Preference file '{path}' could not be read ({e.Message}); kept as '{aside}'.");
            File.Copy(path, aside, overwrite: true);
        }
    }
}

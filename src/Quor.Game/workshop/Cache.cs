using System.Text.Json;
using System.Text.Json.Nodes;
using Quor.Engine.Rendering;
using Quor.Engine.Serialization;
using Quor.Engine.Storage;
using Quor.Game.Core.Globals;
using Quor.Game.Net.Platform;

namespace Quor.Game.Workshop;

/// <summary>
/// One entry of the file cache: a file named after the entry, with an optional metadata file beside it, for things
/// slow to make again (catalogue lists and thumbnails). The whole cache is emptied once per application version.
/// </summary>
public sealed class Cache
{
    public const string CACHE_EXTENSION = ".quorcache";
    public const string META_EXTENSION = ".qmeta";

    /// <summary>Preference: the application version for which the cache was last emptied.</summary>
    public const string PREF_CACHE_VERSION = "cver";

    public const string META_CACHE_VERSION = "cacheVersion";
    public const string NO_VERSION = "-1";

    public readonly string cacheName;
    public readonly string cacheFileName;
    public readonly string cacheUrl;
    public bool canWriteReadStorage = true;

    /// <summary>The cache folder, ending in a separator: the world's cache folder unless set otherwise.</summary>
    public static string CACHE_PATH
    {
        get => State.CachePath ?? WithSeparator(World.Current.Folders.Cache);
        set => State.CachePath = value;
    }

    private static CacheState State => World.Current.State<CacheState>();

    /// <summary>Symbols are dropped from the name, so names that differ only in them share one entry.</summary>
    public Cache(string cacheName)
    {
        try
        {
            Directory.CreateDirectory(CACHE_PATH);
        }
        catch (UnauthorizedAccessException)
        {
            canWriteReadStorage = false;
        }
        this.cacheName = Hash.NoSymbol(cacheName);
        cacheFileName = this.cacheName + CACHE_EXTENSION;
        cacheUrl = CACHE_PATH + cacheFileName;
    }

    public Cache(string cacheName, Texture2D texture) : this(cacheName) => Write(texture.EncodeToPNG());

    public void Write(byte[] bytes) => AtomicFile.WriteAllBytes(cacheUrl, bytes);

    public byte[] Read() => File.ReadAllBytes(cacheUrl);

    public void AppendStringLine(string str) => File.AppendAllText(cacheUrl, str + "\n", AtomicFile.Utf8);

    public string[] ReadAsStringArray() => File.ReadAllLines(cacheUrl, AtomicFile.Utf8);

    public bool CacheExists() => File.Exists(cacheUrl);

    /// <summary>The entry as it is while it is current; otherwise <paramref name="bytes"/>, written first.</summary>
    public byte[] ReadOrWrite(byte[] bytes)
    {
        if (!CacheIsOutdate() && CacheExists()) return Read();
        Write(bytes);
        return bytes;
    }

    public bool CacheIsOutdate() => GetCacheVersion() != GameSettings.AppVersion(World.Current);

    /// <summary>The version the entry was written for; "-1" without metadata.</summary>
    public string GetCacheVersion() =>
        GetMetaInfoJson()[META_CACHE_VERSION] is JsonValue value && value.TryGetValue(out string? version) ? version : NO_VERSION;

    public void WriteCacheVersion(string version)
    {
        var meta = GetMetaInfoJson();
        meta[META_CACHE_VERSION] = version;
        AtomicFile.WriteAllBytes(GetMetaName(), JsonText.WriteUtf8(meta));
    }

    public Dictionary<string, string> GetMetaInfo() =>
        GetMetaInfoJson().ToDictionary(m => m.Key, m => m.Value is JsonValue v && v.TryGetValue(out string? text) ? text : JsonText.Write(m.Value));

    /// <summary>The metadata object; an empty one when the file is missing or does not hold an object.</summary>
    public JsonObject GetMetaInfoJson()
    {
        try
        {
            return JsonText.ParseObject(File.ReadAllText(GetMetaName(), AtomicFile.Utf8));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            return new JsonObject();
        }
    }

    public string GetMetaName() => CACHE_PATH + cacheName + META_EXTENSION;

    public static string GetMD5(string input) => Hash.GenerateHash(input);

    public static bool IsGameCacheOutdate() =>
        World.Current.Prefs.GetString(PREF_CACHE_VERSION, NO_VERSION) != GameSettings.AppVersion(World.Current);

    /// <summary>Empties the cache once for each new application version.</summary>
    public static void ClearIfOutdateAndSave()
    {
        if (!IsGameCacheOutdate()) return;
        ClearGameCache();
        World.Current.Prefs.SetString(PREF_CACHE_VERSION, GameSettings.AppVersion(World.Current));
        World.Current.Prefs.Save();
        Logging.Log("Clearing game cache");
    }

    /// <summary>Removes the entry files directly in the cache folder; metadata files stay.</summary>
    public static void ClearGameCache()
    {
        if (!Directory.Exists(CACHE_PATH)) return;
        foreach (var file in Directory.EnumerateFiles(CACHE_PATH, "*" + CACHE_EXTENSION, SearchOption.TopDirectoryOnly).ToArray())
        {
            try
            {
                File.Delete(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Logging.Warn("Could not clear cache file " + Path.GetFileName(file) + ": " + e.Message);
            }
        }
    }

    /// <summary>At application load: the cache goes in the world's cache folder. The editor keeps its cache as it is.</summary>
    public static void SetAndroidCachePath()
    {
        if (GameSettings.IsEditor(World.Current)) return;
        CACHE_PATH = WithSeparator(World.Current.Folders.Cache);
        Logging.Log("CACHE_PATH = " + CACHE_PATH);
        ClearIfOutdateAndSave();
    }

    private static string WithSeparator(string folder) => Path.TrimEndingDirectorySeparator(folder) + Path.DirectorySeparatorChar;
}

using System.Text.Json;
using Quor.Engine.Storage;

namespace Quor.Game.Services.Platform;

/// <summary>A stand-in service's record in one JSON file of the world's preference folder, written atomically on every change.</summary>
public sealed class RecordFile<T>(string path) where T : class, IStoredRecord, new()
{
    private T? record;

    public T Record => record ??= Load();

    public void Save() => AtomicFile.WriteAllText(path, JsonSerializer.Serialize(Record));

    private T Load()
    {
        if (!File.Exists(path)) return new T();
        try
        {
            var stored = JsonSerializer.Deserialize<T>(File.ReadAllText(path));
            if (stored is { IsComplete: true }) return stored;
            throw new JsonException("parts of the record are missing");
        }
        catch (Exception e) when (e is JsonException or IOException)
        {
            // The unreadable file is kept aside, so a broken record never takes the player's progress with it.
            var aside = path + ".broken";
            Log.Warning($"Record '{path}' could not be read ({e.Message}); kept as '{aside}'.");
            File.Copy(path, aside, overwrite: true);
            return new T();
        }
    }
}

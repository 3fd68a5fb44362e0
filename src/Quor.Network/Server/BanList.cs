using System.Text.Json;
using Quor.Network.Hosting;

namespace Quor.Network.Server;

/// <summary>
/// The devices the room server refuses, kept in one JSON file when it has a path (in memory only otherwise). The
/// operator's commands change the file while a server runs, so the list is read again whenever the file changed.
/// A file that cannot be read leaves the last list that could, and the failure goes to the log.
/// </summary>
public sealed class BanList(string? path = null, Action<string>? log = null)
{
    private readonly Action<string> _log = log ?? (_ => { });
    private Dictionary<string, DeviceBan> _bans = new(StringComparer.Ordinal);
    private DateTime _readStamp;

    public DeviceBan? Find(string device)
    {
        Refresh();
        return _bans.GetValueOrDefault(device);
    }

    public IReadOnlyList<DeviceBan> Entries()
    {
        Refresh();
        return _bans.Values.OrderBy(b => b.BannedAt).ToList();
    }

    /// <summary>A later ban of the same device replaces the earlier one.</summary>
    public void Add(DeviceBan ban)
    {
        Refresh();
        _bans[ban.Device] = ban;
        Save();
    }

    /// <summary>False when the device was not banned.</summary>
    public bool Remove(string device)
    {
        Refresh();
        if (!_bans.Remove(device)) return false;
        Save();
        return true;
    }

    private void Refresh()
    {
        if (path is null || !File.Exists(path)) return;
        try
        {
            var stamp = File.GetLastWriteTimeUtc(path);
            if (stamp == _readStamp) return;
            var bans = new Dictionary<string, DeviceBan>(StringComparer.Ordinal);
            foreach (var ban in JsonSerializer.Deserialize<List<DeviceBan>>(File.ReadAllBytes(path)) ?? [])
                if (ban?.Device is not null) bans[ban.Device] = ban;
            _bans = bans;
            _readStamp = stamp;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            _log($"The ban list {path} cannot be read: {e.Message}");
        }
    }

    private void Save()
    {
        if (path is null) return;
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        AtomicFile.Replace(path, JsonSerializer.SerializeToUtf8Bytes(_bans.Values.OrderBy(b => b.BannedAt).ToList(), new JsonSerializerOptions { WriteIndented = true }));
        _readStamp = File.GetLastWriteTimeUtc(path);
    }
}

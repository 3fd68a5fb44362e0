using System.Text;
using System.Text.RegularExpressions;

namespace Quor.Engine.Storage;

/// <summary>
/// Writes a file so that a crash leaves either the old content or the new one, never half of it; and a set of files
/// so that a crash leaves them all old or all new, once <see cref="Recover"/> has run over their folder.
/// </summary>
public static partial class AtomicFile
{
    /// <summary>UTF-8 without a byte-order mark.</summary>
    public static readonly Encoding Utf8 = new UTF8Encoding(false);

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, Utf8.GetBytes(text));

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var temporary = TemporaryPath(path, Guid.NewGuid().ToString("N"));
        try
        {
            WriteTemporary(temporary, bytes);
            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    /// <summary>
    /// Writes every file in full beside its place first, then moves them in, in order. A crash before the first move
    /// leaves the old set; one after it leaves the rest waiting beside their places, and <see cref="Recover"/> moves
    /// them in.
    /// </summary>
    public static void WriteTogether(params (string path, byte[] bytes)[] files)
    {
        var generation = Guid.NewGuid().ToString("N");
        var temporaries = files.Select((file, index) => TemporaryPath(file.path, generation + "." + index)).ToArray();
        try
        {
            for (var i = 0; i < files.Length; i++) WriteTemporary(temporaries[i], files[i].bytes);
            for (var i = 0; i < files.Length; i++) File.Move(temporaries[i], files[i].path, overwrite: true);
        }
        catch
        {
            foreach (var temporary in temporaries) TryDelete(temporary);
            throw;
        }
    }

    /// <summary>
    /// At start, before the folder's files are read: finishes the sets a crash interrupted after their first move,
    /// and removes every other temporary file left behind. Nothing else may write in the folder meanwhile.
    /// </summary>
    public static void Recover(string folder)
    {
        if (!Directory.Exists(folder)) return;
        var leftovers = Directory.GetFiles(folder, ".*.tmp").Select(path => (path, match: TemporaryName().Match(Path.GetFileName(path))))
            .Where(file => file.match.Success).ToArray();
        foreach (var set in leftovers.GroupBy(file => file.match.Groups["generation"].Value))
        {
            var moved = set.All(file => file.match.Groups["index"].Success && file.match.Groups["index"].Value != "0");
            foreach (var (path, match) in set)
            {
                if (moved) TryMove(path, Path.Combine(folder, match.Groups["name"].Value));
                else TryDelete(path);
            }
        }
    }

    private static string TemporaryPath(string path, string suffix)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        return Path.Combine(folder, "." + Path.GetFileName(path) + "." + suffix + ".tmp");
    }

    private static void WriteTemporary(string temporary, ReadOnlySpan<byte> bytes)
    {
        using var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    private static void TryMove(string from, string to)
    {
        try
        {
            File.Move(from, to, overwrite: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    [GeneratedRegex(@"^\.(?<name>.+)\.(?<generation>[0-9a-f]{32})(\.(?<index>\d+))?\.tmp$")]
    private static partial Regex TemporaryName();
}

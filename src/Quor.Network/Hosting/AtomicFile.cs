namespace Quor.Network.Hosting;

/// <summary>Files written whole or not at all: the bytes go to a temporary file beside the target, reach the disk, then take its name.</summary>
public static class AtomicFile
{
    public static void Replace(string path, ReadOnlySpan<byte> bytes)
    {
        var temporary = WriteTemporary(path, bytes);
        File.Move(temporary, path, overwrite: true);
    }

    /// <summary>Writes the file unless one of that name exists; false then, and the existing file stays as it was.</summary>
    public static bool CreateNew(string path, ReadOnlySpan<byte> bytes)
    {
        if (File.Exists(path)) return false;
        var temporary = WriteTemporary(path, bytes);
        try
        {
            // Without overwriting the move fails when another writer got there first.
            File.Move(temporary, path, overwrite: false);
            return true;
        }
        catch (IOException) when (File.Exists(path))
        {
            File.Delete(temporary);
            return false;
        }
    }

    private static string WriteTemporary(string path, ReadOnlySpan<byte> bytes)
    {
        var temporary = Path.Combine(Path.GetDirectoryName(path)!, $".{Path.GetFileName(path)}.{Guid.NewGuid():N}.tmp");
        try
        {
            using var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write);
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        catch
        {
            File.Delete(temporary);
            throw;
        }
        return temporary;
    }
}

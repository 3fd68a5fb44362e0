using Quor.Network.Hosting;

namespace Quor.Addons;

/// <summary>
/// The files of the add-ons on disk: storage/Maps/folder/name. Only names that passed <see cref="AddonNames"/> reach it,
/// and every path is checked to stay inside the store as well.
/// </summary>
public sealed class AddonStore(string storage)
{
    private readonly string root = Path.GetFullPath(Path.Combine(storage, AddonNames.MapsType)) + Path.DirectorySeparatorChar;

    /// <summary>Writes a folder's file once; false when it is already there (the earlier upload stays).</summary>
    public bool TryCreate(string folder, string name, ReadOnlySpan<byte> bytes)
    {
        var path = PathOf(folder, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        return AtomicFile.CreateNew(path, bytes);
    }

    /// <summary>The file's bytes, or null when the folder has no such file.</summary>
    public byte[]? Read(string folder, string name)
    {
        try
        {
            return File.ReadAllBytes(PathOf(folder, name));
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
    }

    public void Delete(string folder)
    {
        var directory = Path.GetDirectoryName(PathOf(folder, AddonNames.MapDocument))!;
        if (Directory.Exists(directory)) Directory.Delete(directory, recursive: true);
    }

    private string PathOf(string folder, string name)
    {
        if (!AddonNames.IsFolder(folder) || !AddonNames.IsFile(name))
            throw new ArgumentException($"\"{folder}/{name}\" is not a file of an add-on.");
        var path = Path.GetFullPath(Path.Combine(root, folder, name));
        if (!path.StartsWith(root, StringComparison.Ordinal))
            throw new ArgumentException($"\"{folder}/{name}\" leaves the store.");
        return path;
    }
}

namespace Quor.Engine;

/// <summary>Where a world keeps its files: one root (setting "data-dir") with the saves, cache, ban and preference folders.</summary>
public sealed class DataFolders
{
    public const string RootSetting = "data-dir";

    public DataFolders(AppSettings settings)
        : this(settings.GetString(RootSetting, DefaultRoot()))
    {
    }

    public DataFolders(string root)
    {
        Root = Path.GetFullPath(root);
        Saves = Path.Combine(Root, "QuorLiteSaves");
        Cache = Path.Combine(Root, "cache");
        Bans = Path.Combine(Root, "bans");
        Prefs = Path.Combine(Root, "prefs");
    }

    public string Root { get; }

    /// <summary>Maps, their meta files and the autosave.</summary>
    public string Saves { get; }

    public string Cache { get; }

    public string Bans { get; }

    public string Prefs { get; }

    /// <summary>Creates the root if needed and proves it takes files; a clear IOException names the folder otherwise.</summary>
    public void EnsureWritable()
    {
        var probe = Path.Combine(Root, $".write-test-{Environment.ProcessId}");
        try
        {
            Directory.CreateDirectory(Root);
            File.WriteAllText(probe, "");
            File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"--{RootSetting} {Root} cannot be written: {e.Message}", e);
        }
    }

    public static string DefaultRoot() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Quor");
}

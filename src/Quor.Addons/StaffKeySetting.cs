namespace Quor.Addons;

/// <summary>
/// The key both servers sign and verify staff tickets with: the "staff-key" setting, or else one generated once into
/// the data folder's file of that name. A process hosting both servers on one data folder therefore shares it by
/// itself; separate hosts need the same setting. Never logged.
/// </summary>
public static class StaffKeySetting
{
    public const string Name = "staff-key";

    public static string Resolve(string configured, string dataRoot) =>
        configured.Length > 0 ? configured : AddonToken.LoadOrCreate(Path.Combine(dataRoot, Name));
}

using System.Security.Cryptography;
using Quor.Engine.Storage;

namespace Quor.Game.Services.Platform;

/// <summary>The device's unique identifier: the "device-id" setting, or a random one made once and kept in the preference folder.</summary>
public static class DeviceInfo
{
    public const string FileName = "device.id";

    public static string deviceUniqueIdentifier
    {
        get
        {
            var world = World.Current;
            var configured = world.Settings.GetString(PlatformSettings.DeviceIdKey, "");
            if (configured.Length > 0) return configured;
            var file = Path.Combine(world.Folders.Prefs, FileName);
            if (File.Exists(file) && File.ReadAllText(file).Trim() is { Length: > 0 } stored) return stored;
            var created = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
            AtomicFile.WriteAllText(file, created);
            return created;
        }
    }
}

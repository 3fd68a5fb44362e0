using System.Security.Cryptography;
using System.Text;

namespace Quor.Engine.Storage;

/// <summary>
/// Encrypts and authenticates the values of the obscured store (AES-GCM, the value's key as associated data,
/// so a value moved to another key or edited by hand reads as missing).
/// </summary>
public sealed class ObscuredCipher
{
    public const string KeySetting = "obscured-key";
    private const int NonceSize = 12;
    private const int TagSize = 16;
    private readonly byte[] key;

    public ObscuredCipher(string secret)
    {
        ArgumentException.ThrowIfNullOrEmpty(secret);
        key = SHA256.HashData(Encoding.UTF8.GetBytes(secret));
    }

    /// <summary>The key from settings; without one, a random key kept in the preference folder of this installation.</summary>
    public static ObscuredCipher FromSettings(AppSettings settings, DataFolders folders)
    {
        var secret = settings.GetString(KeySetting, "");
        if (secret.Length > 0) return new ObscuredCipher(secret);
        var keyFile = Path.Combine(folders.Prefs, "obscured.key");
        if (File.Exists(keyFile))
        {
            var stored = File.ReadAllText(keyFile).Trim();
            if (stored.Length > 0) return new ObscuredCipher(stored);
        }
        var created = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32));
        AtomicFile.WriteAllText(keyFile, created);
        TryRestrictToOwner(keyFile);
        return new ObscuredCipher(created);
    }

    private static void TryRestrictToOwner(string path)
    {
        if (OperatingSystem.IsWindows()) return;
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
    }

    public string Seal(string name, string plain)
    {
        var plainBytes = Encoding.UTF8.GetBytes(plain);
        var sealedBytes = new byte[NonceSize + TagSize + plainBytes.Length];
        var nonce = sealedBytes.AsSpan(0, NonceSize);
        RandomNumberGenerator.Fill(nonce);
        using var aes = new AesGcm(key, TagSize);
        aes.Encrypt(nonce, plainBytes, sealedBytes.AsSpan(NonceSize + TagSize), sealedBytes.AsSpan(NonceSize, TagSize),
            Encoding.UTF8.GetBytes(name));
        return Convert.ToBase64String(sealedBytes);
    }

    /// <summary>The plain value, or null when it was tampered with, moved or written with another key.</summary>
    public string? Open(string name, string sealedText)
    {
        byte[] sealedBytes;
        try
        {
            sealedBytes = Convert.FromBase64String(sealedText);
        }
        catch (FormatException)
        {
            return null;
        }
        if (sealedBytes.Length < NonceSize + TagSize) return null;
        var plain = new byte[sealedBytes.Length - NonceSize - TagSize];
        try
        {
            using var aes = new AesGcm(key, TagSize);
            aes.Decrypt(sealedBytes.AsSpan(0, NonceSize), sealedBytes.AsSpan(NonceSize + TagSize), sealedBytes.AsSpan(NonceSize, TagSize),
                plain, Encoding.UTF8.GetBytes(name));
        }
        catch (AuthenticationTagMismatchException)
        {
            return null;
        }
        return Encoding.UTF8.GetString(plain);
    }
}

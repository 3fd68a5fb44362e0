using System.Security.Cryptography;
using System.Text;
using Quor.Network.Hosting;

namespace Quor.Addons;

/// <summary>The secret that uploads and reports carry: 32 lower-case hexadecimal digits, as the game's own token.</summary>
public static class AddonToken
{
    public static string Generate() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    /// <summary>The token kept in the file (an operator may write one of their own there), or a new one written there first, atomically.</summary>
    public static string LoadOrCreate(string path)
    {
        if (File.Exists(path) && File.ReadAllText(path).Trim() is { Length: > 0 } kept) return kept;
        var token = Generate();
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        AtomicFile.Replace(path, Encoding.ASCII.GetBytes(token));
        return token;
    }

    /// <summary>Compares in constant time, so the answer's timing tells nothing of the token.</summary>
    public static bool Matches(string expected, string? given) =>
        given is not null && CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(expected), Encoding.UTF8.GetBytes(given));
}

using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;
using Quor.Game.Core.Globals;

namespace Quor.Game.Net.Platform;

/// <summary>MD5 text digests, the application version hash and the symbol filter.</summary>
public static partial class Hash
{
    /// <summary>The digest of the application version, set once at start-up by <see cref="Init"/>.</summary>
    public static string APP_VERSION_HASH
    {
        get => World.Current.State<HashState>().AppVersionHash;
        private set => World.Current.State<HashState>().AppVersionHash = value;
    }

    public static void Init() => APP_VERSION_HASH = GenerateHash(GameSettings.AppVersion(World.Current));

    /// <summary>The MD5 digest of the UTF-8 bytes of the input, as 32 lower-case hexadecimal digits.</summary>
    public static string GenerateHash(string input) => FormatHash(BitConverter.ToString(MD5.HashData(Encoding.UTF8.GetBytes(input))));

    public static string FormatHash(string input) => input.Replace("-", "").ToLowerInvariant();

    /// <summary>Keeps only a–z, A–Z, digits, spaces and "-".</summary>
    public static string NoSymbol(string text) => Symbols().Replace(text, "");

    [GeneratedRegex("[^a-zA-Z0-9 -]")]
    private static partial Regex Symbols();

    public sealed class HashState
    {
        public string AppVersionHash = "";
    }
}

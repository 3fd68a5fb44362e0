using System.Buffers;
using System.Text;
using System.Text.RegularExpressions;

namespace Quor.Game.Workshop;

/// <summary>
/// The file name an installed map takes from its title. The title comes from the server, so nothing in it may reach
/// another folder or a device name: separators, "..", control and other forbidden characters go, reserved names get
/// a mark, and the length is limited.
/// </summary>
public static partial class InstallName
{
    public const int MAX_LENGTH = 64;

    /// <summary>The name of a title that keeps nothing.</summary>
    public const string FALLBACK = "addon";

    /// <summary>What no file name of any platform may hold, whichever platform this is.</summary>
    private static readonly SearchValues<char> Forbidden = SearchValues.Create([.. Path.GetInvalidFileNameChars(), '/', '\\', ':', '*', '?', '"', '<', '>', '|']);

    public static string From(string title)
    {
        var kept = new StringBuilder(title.Length);
        foreach (var c in title)
            if (!char.IsControl(c) && !Forbidden.Contains(c)) kept.Append(c);
        var name = kept.ToString();
        while (name.Contains("..", StringComparison.Ordinal)) name = name.Replace("..", ".", StringComparison.Ordinal);
        name = name.Trim().Trim('.').Trim();
        if (name.Length > MAX_LENGTH) name = name[..MAX_LENGTH].TrimEnd('.', ' ');
        if (name.Length == 0) return FALLBACK;
        return Reserved().IsMatch(name) ? "_" + name : name;
    }

    /// <summary>Device names that Windows keeps for itself, also with an extension.</summary>
    [GeneratedRegex(@"^(CON|PRN|AUX|NUL|COM[0-9]|LPT[0-9])(\..*)?$", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex Reserved();
}

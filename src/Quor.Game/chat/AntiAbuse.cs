using System.Collections.Immutable;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Quor.Game.Chat;

/// <summary>Tells whether a name others will see holds an offensive word or a symbol. Only whole words match.</summary>
public static partial class AntiAbuse
{
    public const string REGEX_MATCH_SYMBOLS = @"[\W_]+";
    public const string REGEX_MATCH_SYMBOLS_NO_UNDERLINE = @"[\W]+";

    [ProcessWide("the word list ships with the game and never changes while it runs")]
    private static readonly Lazy<ImmutableArray<string>> BadWords = new(LoadWords);

    /// <summary>The offensive words, in list order.</summary>
    public static ImmutableArray<string> badWords => BadWords.Value;

    public static bool HasOffensiveWords(string str)
    {
        var words = GetWords(str.ToLowerInvariant());
        foreach (var entry in badWords)
            foreach (var word in words)
                if (word == entry) return true;
        return false;
    }

    /// <summary>The words of the text as the filter sees them, padded with a "b" on each side.</summary>
    public static string[] GetWords(string str) => WordSeparator().Split("b " + str + " b");

    public static bool HasSymbol(string str) => Symbols().IsMatch(str);

    public static bool HasSymbolIgnoreUnderline(string str) => SymbolsNoUnderline().IsMatch(str);

    private static ImmutableArray<string> LoadWords()
    {
        using var stream = typeof(AntiAbuse).Assembly.GetManifestResourceStream("Quor.Game.Data.AntiAbuseWords.json")
                           ?? throw new InvalidOperationException("The word list is missing from the game's data.");
        return [.. JsonSerializer.Deserialize<string[]>(stream)!];
    }

    [GeneratedRegex(@"\W|_")]
    private static partial Regex WordSeparator();

    [GeneratedRegex(REGEX_MATCH_SYMBOLS)]
    private static partial Regex Symbols();

    [GeneratedRegex(REGEX_MATCH_SYMBOLS_NO_UNDERLINE)]
    private static partial Regex SymbolsNoUnderline();
}

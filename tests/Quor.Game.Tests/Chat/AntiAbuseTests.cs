/*
 * Checks how AntiAbuse finds listed words in a text, splits a text into words and detects symbols,
 * all through static members that need no world.
 */
using Quor.Game.Chat;

namespace Quor.Game.Tests.Chat;

public class AntiAbuseTests
{
    /// <summary>
    /// A match needs a whole word. An underscore ends a word, so "a_testbw" matches, but letters
    /// and digits do not, so "testbw2" remains one other word.
    /// </summary>
    [Theory]
    [InlineData("TESTBW", true)]
    [InlineData("my testbw room", true)]
    [InlineData("testbwx", false)]
    [InlineData("xtestbw", false)]
    [InlineData("testbw2", false)]
    [InlineData("a_testbw", true)]
    [InlineData("a-testbw", true)]
    [InlineData("a.testbw!", true)]
    [InlineData("", false)]
    [InlineData("friendly room", false)]
    public void Only_whole_words_match_whatever_their_case(string text, bool offensive) =>
        Assert.Equal(offensive, AntiAbuse.HasOffensiveWords(text));

    /// <summary>
    /// A text is split at its spaces before the lookup, so no single word can equal an entry that
    /// itself contains a space.
    /// </summary>
    [Theory]
    [InlineData("go die")]
    [InlineData("shut up")]
    [InlineData("screw you")]
    public void Two_word_entries_never_match_through_the_entry(string text)
    {
        Assert.Contains(text, AntiAbuse.badWords);
        Assert.False(AntiAbuse.HasOffensiveWords(text));
    }

    [Fact]
    public void The_list_has_the_shape_the_game_ships()
    {
        // Of the 85 entries 78 are distinct, so seven are repeats. Any change to the list has to
        // be matched in these counts.
        var words = AntiAbuse.badWords;
        Assert.Equal(85, words.Length);
        Assert.Equal(78, words.Distinct().Count());
        Assert.Equal(1, words.Count(w => w.Any(char.IsDigit)));
        Assert.Equal(6, words.Count(w => w.Contains(' ')));
        Assert.Equal(2, words.Count(w => w.Any(char.IsUpper)));
        Assert.Contains("testbw", words);
    }

    [Fact]
    public void Words_are_split_at_symbols_and_underscores_keeping_empty_words()
    {
        // The result has a "b" at each end that is not in the text. The two underscores enclose an
        // empty word, which is kept.
        Assert.Equal(["b", "a", "", "c", "b"], AntiAbuse.GetWords("a__c"));
    }

    /// <summary>
    /// A space counts as a symbol in both checks, an underscore only in the first, and an accented
    /// letter in neither.
    /// </summary>
    [Theory]
    [InlineData("my_map", true, false)]
    [InlineData("my map", true, true)]
    [InlineData("mymap", false, false)]
    [InlineData("", false, false)]
    [InlineData("café", false, false)]
    public void Symbols_with_and_without_the_underscore(string text, bool symbol, bool symbolIgnoringUnderline)
    {
        Assert.Equal(symbol, AntiAbuse.HasSymbol(text));
        Assert.Equal(symbolIgnoringUnderline, AntiAbuse.HasSymbolIgnoreUnderline(text));
    }
}

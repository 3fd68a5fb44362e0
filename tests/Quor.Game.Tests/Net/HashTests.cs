/*
 * Compares the hash helpers with known strings, then checks that the version hash follows
 * whichever world is current when Init is called.
 */
using Quor.Game.Net.Platform;
using Quor.Testing;

namespace Quor.Game.Tests.Net;

public class HashTests
{
    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    [InlineData("The quick brown fox jumps over the lazy dog", "9e107d9d372bb6826bd81d3542a419d6")]
    public void GenerateHash_is_the_md5_of_the_utf8_text_in_lower_case_hex(string input, string expected) =>
        Assert.Equal(expected, Hash.GenerateHash(input));

    /// <summary>
    /// In the first case the underscore, the dot and both accented letters are dropped while the
    /// space and the hyphen stay, so "Été-1" shrinks to "t-1".
    /// </summary>
    [Theory]
    [InlineData("my_map.v2 Été-1", "mymapv2 t-1")]
    [InlineData("", "")]
    [InlineData("AZaz09 -", "AZaz09 -")]
    public void NoSymbol_keeps_only_ascii_letters_digits_spaces_and_hyphens(string text, string expected) =>
        Assert.Equal(expected, Hash.NoSymbol(text));

    [Fact]
    public void FormatHash_removes_dashes_and_lowers_the_case() => Assert.Equal("0a1bff", Hash.FormatHash("0A-1B-FF"));

    [Fact]
    public void Init_hashes_the_application_version_of_each_world()
    {
        using var a = new TestWorld("a", [new("app-version", "1.4")]);
        using var b = new TestWorld("b", [new("app-version", "1.5")]);
        a.World.MakeCurrent();
        Hash.Init();
        // Kept before world b becomes current, because b's value is read through the same static
        // member after the second Init.
        var hashA = Hash.APP_VERSION_HASH;
        b.World.MakeCurrent();
        Hash.Init();

        Assert.Equal(Hash.GenerateHash("1.4"), hashA);
        Assert.Equal(Hash.GenerateHash("1.5"), Hash.APP_VERSION_HASH);
    }
}

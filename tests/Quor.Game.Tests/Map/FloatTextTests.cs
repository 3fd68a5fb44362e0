/*
 * Pins down how floats become text in saved maps and how that text is read again. Format follows
 * the current culture and keeps seven significant digits, while ParseFloat accepts a comma or a
 * point whatever the culture is. Tests that change the current culture put it back in a finally
 * block.
 */
using System.Globalization;
using Quor.Game.Map;

namespace Quor.Game.Tests.Map;

public class FloatTextTests
{
    /// <summary>
    /// The 12345678 row has eight digits, so it is rounded to seven and takes an exponent, whereas
    /// 9999999 just fits.
    /// </summary>
    [Theory]
    [InlineData(0.00001f, "en-US", "1E-05")]
    [InlineData(0.0001f, "en-US", "0.0001")]
    [InlineData(12345678f, "en-US", "1.234568E+07")]
    [InlineData(9999999f, "en-US", "9999999")]
    [InlineData(12.5f, "en-US", "12.5")]
    [InlineData(12.5f, "de-DE", "12,5")]
    [InlineData(-3f, "en-US", "-3")]
    [InlineData(1.1f, "en-US", "1.1")]
    [InlineData(1234567.5f, "en-US", "1234568")]
    public void Floats_are_written_in_the_general_format_of_the_locale(float value, string culture, string expected)
    {
        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo(culture);
        try
        {
            Assert.Equal(expected, FloatText.Format(value));
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Theory]
    [InlineData("12,5", 12.5f)]
    [InlineData("12.5", 12.5f)]
    [InlineData("1E-05", 0.00001f)]
    [InlineData("-1,5E+02", -150f)]
    public void ParseFloat_reads_either_separator(string text, float expected) => Assert.Equal(expected, FloatText.ParseFloat(text));

    /// <summary>
    /// A second separator makes the text invalid; it is not skipped as a thousands mark.
    /// </summary>
    [Theory]
    [InlineData("abc")]
    [InlineData("")]
    [InlineData("1.2.3")]
    public void ParseFloat_of_a_text_that_is_no_number_is_an_error(string text) =>
        Assert.Throws<FormatException>(() => FloatText.ParseFloat(text));

    [Fact]
    public void A_value_written_under_a_comma_locale_reads_back_the_same()
    {
        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo("fr-FR");
        try
        {
            var text = FloatText.Format(-123.4567f);
            // The reader runs under another culture than the writer, so the comma has to be
            // understood without its help.
            CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
            Assert.Equal(-123.4567f, FloatText.ParseFloat(text));
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }
}

using System.Globalization;

namespace Quor.Game.Map;

/// <summary>
/// How floats are written in map files: general format with at most 7 significant digits in the device's locale
/// (so 12.5 or 12,5), and read back with either separator.
/// </summary>
public static class FloatText
{
    public static string Format(float value) => value.ToString("G7", CultureInfo.CurrentCulture);

    /// <summary>Every "," becomes "."; then a float with "." as separator, sign and exponent allowed. Throws on anything else.</summary>
    public static float ParseFloat(string s)
    {
        ArgumentNullException.ThrowIfNull(s);
        return float.Parse(s.Replace(',', '.'), NumberStyles.Float, CultureInfo.InvariantCulture);
    }
}

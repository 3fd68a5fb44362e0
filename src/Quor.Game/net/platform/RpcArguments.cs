/*
 * Converts one received argument at a time for RpcMethod.TryBind, which rejects the method when
 * any conversion fails. Null is settled first, then exact types, enums, and finally vectors and
 * numbers, so a null result from that last step can only mean that the value does not fit.
 */
namespace Quor.Game.Net.Platform;

/// <summary>
/// Turns received wire values into a method's parameter types: numbers widen or narrow when they fit, a vector
/// may travel as an array of three floats (and a rotation as four), enums as their numbers.
/// </summary>
public static class RpcArguments
{
    public static bool TryConvert(object? value, Type target, out object? converted)
    {
        converted = null;
        // Null fits a reference or nullable parameter; a plain int refuses it.
        if (value is null)
            return !target.IsValueType || Nullable.GetUnderlyingType(target) is not null;
        var type = Nullable.GetUnderlyingType(target) ?? target;
        if (type.IsInstanceOfType(value))
        {
            converted = value;
            return true;
        }
        // Enum.ToObject does not check for a defined member, so a handler may receive a number
        // without a name.
        if (type.IsEnum && value is int or byte)
        {
            converted = Enum.ToObject(type, value);
            return true;
        }
        converted = (type, value) switch
        {
            (_, float[] { Length: 3 } v) when type == typeof(Vector3) => new Vector3(v[0], v[1], v[2]),
            (_, float[] { Length: 4 } q) when type == typeof(Quaternion) => new Quaternion(q[0], q[1], q[2], q[3]),
            (_, byte or int or long or float or double) when IsNumber(type) => ConvertNumber(value, type),
            _ => null,
        };
        return converted is not null;
    }

    private static bool IsNumber(Type type) =>
        type == typeof(byte) || type == typeof(int) || type == typeof(long) || type == typeof(float) || type == typeof(double);

    /// <summary>
    /// Integer targets refuse fractional types, even 2.0f for an int, and are range-checked, not
    /// wrapped: 300 for a byte gives null, so TryConvert returns false.
    /// </summary>
    private static object? ConvertNumber(object value, Type type)
    {
        var number = Convert.ToDouble(value, System.Globalization.CultureInfo.InvariantCulture);
        if (type == typeof(float))
            return (float)number;
        if (type == typeof(double))
            return number;
        var isWhole = value is byte or int or long;
        if (!isWhole)
            return null;
        // Read from the value again, since a double cannot hold every long beyond 2^53 exactly.
        var whole = Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture);
        if (type == typeof(long))
            return whole;
        if (type == typeof(int))
            return whole is >= int.MinValue and <= int.MaxValue ? (int)whole : null;
        return whole is >= byte.MinValue and <= byte.MaxValue ? (byte)whole : null;
    }
}

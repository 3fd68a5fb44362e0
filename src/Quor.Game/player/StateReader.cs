using Quor.Engine.Mathematics;
using Quor.Game.Core.Globals;

namespace Quor.Game.Player;

/// <summary>
/// Takes a received state's values in order, each of the type the reader expects. The first value that is missing,
/// of another type or not a finite number (which the physics would choke on) is logged and ends the reading.
/// </summary>
public struct StateReader(object?[] values, string what)
{
    private int index;

    public bool Next<T>(out T value)
    {
        if (index < values.Length && values[index] is T typed && IsFinite(typed))
        {
            value = typed;
            index++;
            return true;
        }
        value = default!;
        var found = index < values.Length ? values[index]?.ToString() ?? "null" : "nothing";
        Logging.Error($"Value {index + 1} of the {what} is {found}, not a {typeof(T).Name}; the rest is dropped");
        return false;
    }

    private static bool IsFinite<T>(T value) => value switch
    {
        float f => float.IsFinite(f),
        Vector3 v => VectorMath.IsFinite(v),
        Quaternion q => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W) && q.LengthSquared() > 1e-12f,
        _ => true,
    };
}

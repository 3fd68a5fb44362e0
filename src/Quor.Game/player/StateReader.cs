using Quor.Game.UI;

namespace Quor.Game.Player;

/// <summary>
/// Takes a received state's values in order, each of the type the reader expects. The first value that is missing or
/// of another type is logged and ends the reading.
/// </summary>
public struct StateReader(object?[] values, string what)
{
    private int index;

    public bool Next<T>(out T value)
    {
        if (index < values.Length && values[index] is T typed)
        {
            value = typed;
            index++;
            return true;
        }
        value = default!;
        var found = index < values.Length ? values[index]?.GetType().Name ?? "null" : "nothing";
        Logging.Error($"Value {index + 1} of the {what} is {found}, not {typeof(T).Name}; the rest is dropped");
        return false;
    }
}

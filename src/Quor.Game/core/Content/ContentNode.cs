/*
 * Turns parsed JSON into checked values, refusing a wrong kind, count or range with a
 * ContentException instead of converting it loosely. Callers walk down through Members, TryGet or
 * Items, which hand out child nodes with a longer path, and read a leaf with one of the As
 * methods. The compound readers, such as vectors, ranges and colours, are built on Items and the
 * scalar readers, so a bad entry is reported at its own index.
 */
using System.Globalization;
using System.Text.Json;

namespace Quor.Game.Core.Content;

/// <summary>
/// One value of a content file with the path that leads to it, so that every complaint names the file and the member.
/// </summary>
internal readonly struct ContentNode(string file, string path, JsonElement element)
{
    public string File { get; } = file;

    public string Path { get; } = path;

    public JsonElement Element { get; } = element;

    public JsonValueKind Kind => Element.ValueKind;

    /// <summary>
    /// Returns the exception instead of throwing it, so that callers can write "throw
    /// node.Fail(...)" inside switch arms and conditional expressions.
    /// </summary>
    public ContentException Fail(string problem) => new(File, Path, problem);

    /// <summary>The members of an object, in file order; a name given twice is refused.</summary>
    public IEnumerable<(string name, ContentNode value)> Members()
    {
        // Being an iterator, this runs nothing, not even the kind check, until enumeration starts;
        // a repeated name is met only after the earlier members were handed out.
        Expect(JsonValueKind.Object, "an object");
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var member in Element.EnumerateObject())
        {
            var node = Child(member.Name, member.Value);
            if (!seen.Add(member.Name)) throw node.Fail("given twice");
            yield return (member.Name, node);
        }
    }

    /// <summary>Refuses members other than <paramref name="known"/>, naming the first stranger and what is allowed.</summary>
    public void OnlyMembers(IReadOnlyCollection<string> known)
    {
        // Walks the whole object when no name is strange, so it also refuses duplicates, which
        // TryGet alone does not notice.
        foreach (var (name, value) in Members())
            if (!known.Contains(name)) throw value.Fail($"unknown member (expected one of {string.Join(", ", known)})");
    }

    public bool TryGet(string name, out ContentNode value)
    {
        Expect(JsonValueKind.Object, "an object");
        // A member written as null counts as present: the result is true and the node has the kind
        // Null, which the As readers refuse.
        if (Element.TryGetProperty(name, out var element))
        {
            value = Child(name, element);
            return true;
        }
        value = default;
        return false;
    }

    public IEnumerable<ContentNode> Items()
    {
        Expect(JsonValueKind.Array, "an array");
        var index = 0;
        foreach (var item in Element.EnumerateArray())
            yield return new ContentNode(File, $"{Path}[{index++}]", item);
    }

    public string AsString()
    {
        Expect(JsonValueKind.String, "a string");
        return Element.GetString()!;
    }

    /// <summary>
    /// JSON has separate kinds for true and false, so Expect, which compares with a single kind,
    /// does not fit here.
    /// </summary>
    public bool AsBool() => Kind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Fail($"expected true or false, found {Describe()}"),
    };

    public float AsFloat()
    {
        Expect(JsonValueKind.Number, "a number");
        var value = Element.GetDouble();
        // Tested as a double before narrowing, because a number such as 1e39 would become infinity
        // in the cast.
        if (Math.Abs(value) > float.MaxValue) throw Fail("the number is too large");
        return (float)value;
    }

    public int AsInt()
    {
        Expect(JsonValueKind.Number, "a whole number");
        // Refuses 1.5, but also 1.0 and numbers beyond 32 bits such as 3000000000.
        return Element.TryGetInt32(out var value) ? value : throw Fail($"expected a whole number, found {Element.GetRawText()}");
    }

    public float AsFloat(float min, float max)
    {
        var value = AsFloat();
        return value >= min && value <= max ? value : throw Fail(OutOfRange(value.ToString(CultureInfo.InvariantCulture), min, max));
    }

    public int AsInt(int min, int max)
    {
        var value = AsInt();
        return value >= min && value <= max ? value : throw Fail(OutOfRange(value.ToString(CultureInfo.InvariantCulture), min, max));
    }

    public float[] AsFloats(int count)
    {
        // Items are converted before they are counted, so [1, "x"] read as three numbers complains
        // about item 1 and not about the length.
        var values = Items().Select(i => i.AsFloat()).ToArray();
        return values.Length == count ? values : throw Fail($"expected {count} numbers, found {values.Length}");
    }

    public Vector2 AsVector2()
    {
        var v = AsFloats(2);
        return new Vector2(v[0], v[1]);
    }

    public Vector3 AsVector3()
    {
        var v = AsFloats(3);
        return new Vector3(v[0], v[1], v[2]);
    }

    /// <summary>A range given as [smallest, largest].</summary>
    public (float min, float max) AsRange(float lowest, float highest)
    {
        var v = Items().Select(i => i.AsFloat(lowest, highest)).ToArray();
        if (v.Length != 2) throw Fail("expected [smallest, largest]");
        // Equal ends pass, so [2, 2] is a valid range holding one value.
        return v[0] <= v[1] ? (v[0], v[1]) : throw Fail("the smallest value comes first");
    }

    public string[] AsStrings() => Items().Select(i => i.AsString()).ToArray();

    /// <summary>"#rrggbb", "#rrggbbaa" or [r, g, b] / [r, g, b, a] with channels from 0 to 1.</summary>
    public Color AsColor()
    {
        if (Kind == JsonValueKind.Array)
        {
            var c = Items().Select(i => i.AsFloat(0, 1)).ToArray();
            return c.Length switch
            {
                3 => new Color(c[0], c[1], c[2]),
                4 => new Color(c[0], c[1], c[2], c[3]),
                _ => throw Fail($"expected 3 or 4 channels, found {c.Length}"),
            };
        }
        var text = AsString();
        // The hex style admits no sign or blanks, and eight digits exactly fill the uint.
        if (text.Length is 7 or 9 && text[0] == '#' && uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var rgba))
        {
            // Six digits get an opaque alpha: "#ff8000" parses to 0x00FF8000 and becomes
            // 0xFF8000FF, giving the bytes 255, 128, 0, 255.
            if (text.Length == 7) rgba = (rgba << 8) | 0xFF;
            return Color.FromBytes((byte)(rgba >> 24), (byte)(rgba >> 16), (byte)(rgba >> 8), (byte)rgba);
        }
        throw Fail($"expected a colour \"#rrggbb\", \"#rrggbbaa\" or [r, g, b, a], found {Element.GetRawText()}");
    }

    /// <summary>A name among an enumeration's names, spelled exactly.</summary>
    public T AsEnum<T>() where T : struct, Enum => (T)AsEnum(typeof(T));

    public object AsEnum(Type type)
    {
        var text = AsString();
        // Compared with the names first because Enum.Parse alone would also accept numbers ("2")
        // and comma-separated lists.
        var names = Enum.GetNames(type);
        return names.Contains(text, StringComparer.Ordinal)
            ? Enum.Parse(type, text)
            : throw Fail($"unknown value \"{text}\" (expected one of {string.Join(", ", names)})");
    }

    /// <summary>
    /// The root has an empty path, so its members get no leading dot: "parts", then
    /// "parts[2].collider".
    /// </summary>
    private ContentNode Child(string name, JsonElement value) => new(File, Path.Length == 0 ? name : Path + "." + name, value);

    private void Expect(JsonValueKind kind, string what)
    {
        if (Kind != kind) throw Fail($"expected {what}, found {Describe()}");
    }

    /// <summary>
    /// Numbers, true, false and null are shown as their raw JSON text.
    /// </summary>
    private string Describe() => Kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => $"the string \"{Element.GetString()}\"",
        _ => Element.GetRawText(),
    };

    private static string OutOfRange(string value, float min, float max) =>
        string.Create(CultureInfo.InvariantCulture, $"{value} is outside {min} to {max}");
}

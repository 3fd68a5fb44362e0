using System.Globalization;
using System.Numerics;

namespace Quor.Engine.Mathematics;

/// <summary>An axis-aligned rectangle: position is the minimum corner, y grows upwards.</summary>
public readonly record struct Rect(float x, float y, float width, float height)
{
    public static Rect MinMaxRect(float xMin, float yMin, float xMax, float yMax) => new(xMin, yMin, xMax - xMin, yMax - yMin);

    public float xMin => x;

    public float yMin => y;

    public float xMax => x + width;

    public float yMax => y + height;

    public Vector2 position => new(x, y);

    public Vector2 size => new(width, height);

    public Vector2 min => new(xMin, yMin);

    public Vector2 max => new(xMax, yMax);

    public Vector2 center => new(x + width / 2, y + height / 2);

    /// <summary>False for an empty rectangle: nothing of zero width or height contains a point.</summary>
    public bool Contains(Vector2 point) =>
        width > 0 && height > 0 && point.X >= xMin && point.X <= xMax && point.Y >= yMin && point.Y <= yMax;

    public bool Overlaps(Rect other) =>
        other.xMax > xMin && other.xMin < xMax && other.yMax > yMin && other.yMin < yMax;

    /// <summary>The common part of two rectangles; empty (zero size) when they do not overlap.</summary>
    public Rect Intersect(Rect other)
    {
        var left = Math.Max(xMin, other.xMin);
        var bottom = Math.Max(yMin, other.yMin);
        var right = Math.Max(left, Math.Min(xMax, other.xMax));
        var top = Math.Max(bottom, Math.Min(yMax, other.yMax));
        return MinMaxRect(left, bottom, right, top);
    }

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"(x:{x:0.##}, y:{y:0.##}, width:{width:0.##}, height:{height:0.##})");
}

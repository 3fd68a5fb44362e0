using System.Numerics;
using Quor.Engine.Mathematics;

namespace Quor.Engine.UI;

/// <summary>
/// Where an element's own coordinates land on the screen: screen = Offset + Scale × local point,
/// and the element's rectangle in its own coordinates (relative to its pivot).
/// </summary>
internal readonly record struct UiSpace(Vector2 Scale, Vector2 Offset, Rect Rect)
{
    /// <summary>The screen itself: pixels from the bottom-left corner.</summary>
    public static UiSpace ForScreen(Vector2 screenSize) => new(Vector2.One, Vector2.Zero, new Rect(0, 0, screenSize.X, screenSize.Y));

    public Rect ScreenRect
    {
        get
        {
            var a = Offset + Scale * Rect.min;
            var b = Offset + Scale * Rect.max;
            return Rect.MinMaxRect(Math.Min(a.X, b.X), Math.Min(a.Y, b.Y), Math.Max(a.X, b.X), Math.Max(a.Y, b.Y));
        }
    }

    public bool IsCollapsed => Scale.X == 0 || Scale.Y == 0 || Rect.width <= 0 || Rect.height <= 0;

    public Vector2 ToScreen(Vector2 local) => Offset + Scale * local;

    public Vector2 ToLocal(Vector2 screen) =>
        new(Scale.X == 0 ? 0 : (screen.X - Offset.X) / Scale.X, Scale.Y == 0 ? 0 : (screen.Y - Offset.Y) / Scale.Y);

    /// <summary>A plain transform between UI elements passes its parent's rectangle on, scaled by its own scale.</summary>
    public UiSpace Scaled(Vector2 localScale) => this with { Scale = Scale * localScale };
}

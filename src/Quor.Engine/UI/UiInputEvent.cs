using System.Numerics;

namespace Quor.Engine.UI;

/// <summary>One piece of UI input in the order it happened: a pointer move, press or release, a wheel turn, typed text or a key.</summary>
public readonly record struct UiInputEvent(UiInputEventKind Kind, int PointerId, Vector2 Position, Vector2 ScrollDelta, string Text, UiKey Key);

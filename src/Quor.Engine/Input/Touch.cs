using System.Numerics;

namespace Quor.Engine.Input;

/// <summary>A finger on the screen this frame: pixels from the bottom-left corner, and how far it moved since the last frame.</summary>
public readonly record struct Touch(int fingerId, Vector2 position, Vector2 deltaPosition, TouchPhase phase);

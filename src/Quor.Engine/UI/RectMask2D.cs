namespace Quor.Engine.UI;

/// <summary>Limits drawing and pointer hits of everything below it to its own rectangle (scroll views use it).</summary>
public sealed class RectMask2D : Behaviour;

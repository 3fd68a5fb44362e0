namespace Quor.Game.UI;

/// <summary>A place in the HUD's top bar: the distance of its near edge from the bar's corner, and its width.</summary>
public readonly record struct TopBarSlot(float Offset, float Width);

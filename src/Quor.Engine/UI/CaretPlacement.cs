namespace Quor.Engine.UI;

/// <summary>Where a text caret stands: canvas units from the left and top of the text's rectangle, and its height.</summary>
public readonly record struct CaretPlacement(float x, float top, float height);

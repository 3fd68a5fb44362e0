namespace Quor.Engine.UI;

/// <summary>One line of laid-out text: its runs, left edge, top (downwards from the rectangle's top), size and range of the shown text.</summary>
public sealed record TextLine(IReadOnlyList<TextRun> runs, float x, float top, float width, float height, int start, int length);

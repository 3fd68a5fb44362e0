using Quor.Engine.Mathematics;

namespace Quor.Engine.UI;

/// <summary>
/// A piece of one line in one style. <see cref="x"/> and <see cref="top"/> are canvas units from the left and the top
/// of the text element's rectangle (top grows downwards); <see cref="start"/> indexes the shown text (tags removed).
/// </summary>
public readonly record struct TextRun(string text, float x, float top, float width, float fontSize, bool bold, Color color, int start);

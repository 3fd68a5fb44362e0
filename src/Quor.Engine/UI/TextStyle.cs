using Quor.Engine.Mathematics;

namespace Quor.Engine.UI;

/// <summary>The base style of a text element, which its rich-text tags override piece by piece.</summary>
public readonly record struct TextStyle(float fontSize, bool bold, Color color, TextAnchor alignment, bool wrap, float lineSpacing);

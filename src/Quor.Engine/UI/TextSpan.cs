using Quor.Engine.Mathematics;

namespace Quor.Engine.UI;

/// <summary>A piece of text in one style; a missing colour or size means the text element's own.</summary>
public readonly record struct TextSpan(string text, Color? color, bool bold, float? size);

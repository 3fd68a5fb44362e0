/*
 * Holds a control's state tints as an immutable value, from which For picks one and multiplies it.
 */
using Quor.Engine.Mathematics;

namespace Quor.Engine.UI;

/// <summary>The tints of a control's target graphic in each of its states, and how fast it changes between them.</summary>
public readonly record struct ColorBlock(
    Color normalColor,
    Color highlightedColor,
    Color pressedColor,
    Color selectedColor,
    Color disabledColor,
    float colorMultiplier = 1f,
    float fadeDuration = 0.1f)
{
    /// <summary>
    /// Leaves the multiplier at 1 and the fade at 0.1. A plain default(ColorBlock) skips those
    /// defaults, and its zero multiplier turns each tint into zeros.
    /// </summary>
    public static ColorBlock defaultColorBlock => new(
        Color.white,
        new Color(0.96f, 0.96f, 0.96f),
        new Color(0.78f, 0.78f, 0.78f),
        new Color(0.96f, 0.96f, 0.96f),
        new Color(0.78f, 0.78f, 0.78f, 0.5f));

    public Color For(SelectionState state)
    {
        var tint = state switch
        {
            SelectionState.Highlighted => highlightedColor,
            SelectionState.Pressed => pressedColor,
            SelectionState.Selected => selectedColor,
            SelectionState.Disabled => disabledColor,
            _ => normalColor,
        };
        // Alpha is multiplied too: a multiplier of 2 takes the default disabled alpha from 0.5 to
        // 1.
        return new Color(tint.r * colorMultiplier, tint.g * colorMultiplier, tint.b * colorMultiplier, tint.a * colorMultiplier);
    }
}

/*
 * Selects CanvasScaler's fixed scale or one computed from the screen size.
 */
namespace Quor.Engine.UI;

public enum CanvasScaleMode
{
    ConstantPixelSize,
    ScaleWithScreenSize,
}

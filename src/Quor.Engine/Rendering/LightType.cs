/*
 * Selects how a Light shines; the zero value, Directional, is Light's default.
 */
namespace Quor.Engine.Rendering;

public enum LightType
{
    Directional,
    Point,
}

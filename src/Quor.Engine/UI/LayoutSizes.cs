namespace Quor.Engine.UI;

/// <summary>The minimum, preferred and flexible size of an element along one axis.</summary>
internal readonly record struct LayoutSizes(float min, float preferred, float flexible);

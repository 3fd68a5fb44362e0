namespace Quor.Game.Core.Content;

/// <summary>
/// Copies of a group of parts strewn over the ground around the scatter's own position, each turned about the vertical
/// and sized at random; the same seed gives the same places every time.
/// </summary>
public sealed record ScatterDefinition(int Count, int Seed, float MinRadius, float MaxRadius, float MinScale, float MaxScale);

namespace Quor.Game.Services.Platform;

/// <summary>One line of a game-services screen: an achievement with its state, or a score.</summary>
public sealed record ScreenRow(string Title, string Detail, string Status, bool Achieved);

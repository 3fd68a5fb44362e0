namespace Quor.Game.Services.Platform;

/// <summary>An achievement or leaderboard the game was published with, as the game-services screens list it.</summary>
public sealed record CatalogueEntry(string Id, string Title, string Description);

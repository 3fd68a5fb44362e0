using System.Collections.Immutable;

namespace Quor.Game.Services.Platform;

/// <summary>What the game asks of the game-services SDK, and the achievements and leaderboards it was published with.</summary>
public sealed record GameServicesConfig
{
    public bool RequestServerAuthCode { get; init; }

    public bool ForceRefresh { get; init; }

    public bool RequestEmail { get; init; }

    public bool RequestIdToken { get; init; }

    public ImmutableArray<string> Scopes { get; init; } = [];

    public ImmutableArray<CatalogueEntry> Achievements { get; init; } = [];

    public ImmutableArray<CatalogueEntry> Leaderboards { get; init; } = [];

    /// <summary>The requests in words, for the SDK's debug log.</summary>
    public string Describe()
    {
        var asked = new List<string>();
        if (RequestEmail) asked.Add("e-mail");
        if (RequestIdToken) asked.Add("id token");
        if (RequestServerAuthCode) asked.Add(ForceRefresh ? "server auth code (refreshed)" : "server auth code");
        asked.AddRange(Scopes.Select(scope => "scope " + scope));
        return asked.Count == 0 ? "nothing" : string.Join(", ", asked);
    }
}

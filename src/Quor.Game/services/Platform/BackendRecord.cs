namespace Quor.Game.Services.Platform;

/// <summary>The backend stand-in's accounts: the player identifiers it has created.</summary>
public sealed class BackendRecord : IStoredRecord
{
    public const string FileName = "backend-accounts.json";

    public HashSet<string> Players { get; set; } = new(StringComparer.Ordinal);

    bool IStoredRecord.IsComplete => Players is not null;
}

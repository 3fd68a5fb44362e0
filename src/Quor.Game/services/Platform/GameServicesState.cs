namespace Quor.Game.Services.Platform;

/// <summary>The game-services stand-in's state in one world.</summary>
public sealed class GameServicesState
{
    public GameServicesConfig Config = new();

    public bool Activated;

    public bool DebugLogEnabled;

    /// <summary>The signed-in account's e-mail address; null while nobody is signed in.</summary>
    public string? Account;

    /// <summary>When set, sign-in fails as it does without a network.</summary>
    public bool SignInFails;

    /// <summary>Server auth codes handed out and not yet redeemed; each is good for one backend sign-in.</summary>
    public readonly HashSet<string> IssuedAuthCodes = new(StringComparer.Ordinal);

    public RecordFile<GameServicesRecord>? Store;
}

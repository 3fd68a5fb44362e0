namespace Quor.Game.Services.Platform;

/// <summary>The backend stand-in's state in one world.</summary>
public sealed class BackendState
{
    /// <summary>When set, every sign-in fails with this error, as when the service cannot be reached.</summary>
    public BackendError? SimulatedError;

    public RecordFile<BackendRecord>? Accounts;
}

namespace Quor.Network;

/// <summary>Why a client's connection ended. Values above <see cref="ConnectionLost"/> travel from the server.</summary>
public enum DisconnectCause : byte
{
    None = 0,
    DisconnectRequested = 1,
    ConnectFailed = 2,
    TimedOut = 3,
    ConnectionLost = 4,
    ClosedByServer = 5,
    ClosedByMaster = 6,
    ProtocolViolation = 7,
    RateLimited = 8,
    ServerError = 9,
    TooManyConnections = 10,
    RetryLater = 11,

    /// <summary>The device is banned from this server; the reason came just before as a refusal.</summary>
    Banned = 12,
}

/*
 * Turns a sign-in request into a player id and calls exactly one of two callbacks before
 * returning. Both login methods work out an error, if any, and an identity string, then leave the
 * account lookup, creation and reply to Answer. Known ids are kept in a record file in the
 * preference folder, opened on first use and held in the world's state.
 */
using System.Security.Cryptography;
using System.Text;

namespace Quor.Game.Services.Platform;

/// <summary>
/// The backend sign-in service's calls, answered by a local stand-in: accounts by device identifier or by a
/// game-services server auth code, which must be one the game-services SDK issued and is good only once.
/// </summary>
public static class BackendService
{
    private static BackendState State => World.Current.State<BackendState>();

    public static string TitleId => PlatformSettings.BackendTitleId(World.Current);

    public static BackendError? SimulatedError
    {
        get => State.SimulatedError;
        set => State.SimulatedError = value;
    }

    public static void LoginWithCustomID(LoginWithCustomIdRequest request, Action<BackendLoginResult> onSuccess, Action<BackendError> onError)
    {
        // A simulated error takes precedence over the check of the request itself.
        var error = State.SimulatedError
                    ?? (string.IsNullOrWhiteSpace(request.CustomId) ? new BackendError(BackendErrorCode.InvalidParams, "A custom id is required.") : null);
        Answer(error, TitleId, "custom/" + request.CustomId, request.CreateAccount, onSuccess, onError);
    }

    public static void LoginWithServerAuthCode(LoginWithServerAuthCodeRequest request, Action<BackendLoginResult> onSuccess, Action<BackendError> onError)
    {
        // The code is redeemed only when no error is simulated, so a simulated outage does not use
        // it up.
        var account = State.SimulatedError is null ? GameServices.RedeemServerAuthCode(request.ServerAuthCode) : null;
        var error = State.SimulatedError
                    ?? (account is null ? new BackendError(BackendErrorCode.InvalidServerAuthCode, "The server auth code is not valid.") : null);
        // Without an account the identity is incomplete, but error is then set and Answer stores
        // nothing.
        Answer(error, request.TitleId, "game-services/" + account, request.CreateAccount, onSuccess, onError);
    }

    private static void Answer(BackendError? error, string titleId, string identity, bool createAccount,
        Action<BackendLoginResult> onSuccess, Action<BackendError> onError)
    {
        var playerId = PlayerId(titleId, identity);
        var players = Accounts.Record.Players;
        var newlyCreated = !players.Contains(playerId);
        if (error is null && newlyCreated && !createAccount)
            error = new BackendError(BackendErrorCode.AccountNotFound, "No account exists for this user.");
        if (error is not null)
        {
            onError(error);
            return;
        }
        if (newlyCreated)
        {
            // The new account is saved before success is reported, so the callback never sees an
            // id that has not been recorded.
            players.Add(playerId);
            Accounts.Save();
        }
        onSuccess(new BackendLoginResult(playerId, newlyCreated));
    }

    /// <summary>A stable identifier of the identity within the title, as the backend would hand out.</summary>
    private static string PlayerId(string titleId, string identity) =>
        Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(titleId + "\n" + identity)), 0, 8);

    private static RecordFile<BackendRecord> Accounts =>
        State.Accounts ??= new RecordFile<BackendRecord>(Path.Combine(World.Current.Folders.Prefs, BackendRecord.FileName));
}

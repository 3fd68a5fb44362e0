/*
 * Signs in to the backend by device identifier at scene start, or by a server auth code the caller
 * hands in. All three requests ask for account creation, so an unknown identity gets an account
 * instead of a refusal. The outcome arrives in a callback that writes to the log and keeps
 * nothing.
 */
using Quor.Game.Core.Globals;
using Quor.Game.Services.Platform;

namespace Quor.Game.Services;

/// <summary>Signs the device in to the backend when its scene starts; failures only log.</summary>
public sealed class BackendLogin : Behaviour
{
    protected override void Start() => Login();

    public void Login() =>
        BackendService.LoginWithCustomID(new LoginWithCustomIdRequest(DeviceInfo.deviceUniqueIdentifier, CreateAccount: true),
            _ => Logging.Log("Logged in"),
            error => Logging.Error(error.GenerateErrorReport()));

    public void LoginWithGoogleDDDDD(string serverAuthCode) =>
        BackendService.LoginWithServerAuthCode(new LoginWithServerAuthCodeRequest(serverAuthCode, CreateAccount: true, BackendService.TitleId),
            result => Logging.Warn("Signed In as " + result.PlayerId),
            error =>
            {
                Logging.Warn("Something went wrong with your first API call.  :(");
                Logging.Error("Here's some debug information:");
                Logging.Error(error.GenerateErrorReport());
            });

    /// <summary>
    /// The id travels as the server auth code, so it must be one that has not been redeemed yet.
    /// </summary>
    public void LoginPlayStore(string id) =>
        BackendService.LoginWithServerAuthCode(new LoginWithServerAuthCodeRequest(id, CreateAccount: true, BackendService.TitleId),
            _ => Logging.Log("Signed In as " + id),
            error => Logging.Error(error.Error));
}

/*
 * Checks the ways of signing in to the simulated BackendService: by device id on the BackendLogin
 * component's first frame, and by a server auth code from GameServices. A code can be had only
 * after GameServicesManager.Initialize and GameServices.Authenticate, in that order. Results are
 * read from the log or from the callback.
 */
using Quor.Engine;
using Quor.Game.Services;
using Quor.Game.Services.Platform;
using Quor.Testing;

namespace Quor.Game.Tests.Services;

public class BackendLoginTests : IDisposable
{
    private readonly TestWorld test = new();

    public void Dispose() => test.Dispose();

    [Fact]
    public void The_device_signs_in_on_the_first_frame()
    {
        new GameObject("Login").AddComponent<BackendLogin>();
        test.Step();
        Assert.Equal(1, test.CountLog("Logged in"));
    }

    [Fact]
    public void A_server_auth_code_from_the_game_services_signs_in_once()
    {
        GameServicesManager.Initialize();
        GameServices.Authenticate(_ => { });
        var code = GameServices.GetServerAuthCode();
        var login = new GameObject("Login").AddComponent<BackendLogin>();

        login.LoginWithGoogleDDDDD(code);
        Assert.Single(test.Logs, l => l.StartsWith("<color=yellow>[!] Signed In as ", StringComparison.Ordinal));

        // The code was used up by the first call, so the same code is now refused, with exactly
        // these three lines at the end of the log.
        login.LoginWithGoogleDDDDD(code);
        Assert.Equal(
            [
                "<color=yellow>[!] Something went wrong with your first API call.  :(</color>",
                "<color=red>[-] Here's some debug information:</color>",
                "<color=red>[-] The server auth code is not valid. (InvalidServerAuthCode)</color>",
            ],
            test.Logs.TakeLast(3));
    }

    [Fact]
    public void LoginPlayStore_logs_the_id_on_success_and_the_error_code_on_failure()
    {
        GameServicesManager.Initialize();
        GameServices.Authenticate(_ => { });
        var code = GameServices.GetServerAuthCode();
        var login = new GameObject("Login").AddComponent<BackendLogin>();

        login.LoginPlayStore(code);
        login.LoginPlayStore("guessed");

        Assert.Equal(1, test.CountLog("Signed In as " + code));
        Assert.Equal(1, test.CountLog("<color=red>[-] InvalidServerAuthCode</color>"));
    }

    [Fact]
    public void The_same_device_keeps_its_backend_account_across_restarts()
    {
        var first = SignInWithDeviceId();
        // Sharing the data root makes this the same device after a restart: the account made in
        // the first world is found again, not created anew.
        using var restarted = new TestWorld("restarted", [new(DataFolders.RootSetting, test.DataRoot)]);
        var second = SignInWithDeviceId();

        Assert.Equal(first.PlayerId, second.PlayerId);
        Assert.True(first.NewlyCreated);
        Assert.False(second.NewlyCreated);
    }

    private static BackendLoginResult SignInWithDeviceId()
    {
        // The result is set by the success callback, which must run before the login call returns.
        // If it fails or comes later, result is still null and IsType fails.
        BackendLoginResult? result = null;
        BackendService.LoginWithCustomID(new LoginWithCustomIdRequest(DeviceInfo.deviceUniqueIdentifier, true), r => result = r, _ => { });
        return Assert.IsType<BackendLoginResult>(result);
    }
}

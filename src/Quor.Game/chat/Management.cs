using System.Net;
using System.Text.Json;
using Quor.Engine.Storage;
using Quor.Engine.UI;
using Quor.Game.Core.Globals;
using Quor.Game.Events;
using Quor.Game.Net.Platform;
using Quor.Game.Services.Platform;
using Quor.Game.UI;
using Quor.Game.Workshop;
using Quor.Network.Client;

namespace Quor.Game.Chat;

/// <summary>
/// Device bans and the staff login. A banned device (its ban folder holds the flag file with "true", or the room
/// server refuses it) never goes online. The add-on server checks staff accounts; its answer grants the role's
/// privileges on this device and carries a ticket the room server turns into properties other peers can trust.
/// </summary>
public sealed class Management : GameAPI
{
    public const string banFile = "b";
    public const string messageBan = "b_m";
    public const string key_logged_staff = "loggedstaff";
    public const string key_user = "staffuser";
    public const string key_password = "staffpass";
    public const string BAN_TITLE = "Sorry";
    public const string BAN_MESSAGE = "Your device has been banned from online, reason: ";
    public const string PATH_ADMIN = "APILite/admin.php";
    public const string LOGIN_TITLE = "Loging as Quor staff";
    public const string PASSWORD_TITLE = "Password";
    public const string WELCOME_TITLE = "Welcome";
    public const string AUTHORIZED_MESSAGE = "Authorized";
    public const string LOGGED_MESSAGE = "Logged with role: ";
    public const string ERROR_TITLE = "Error";
    public const string INVALID_LOGIN_MESSAGE = "Invalid login details.";

    /// <summary>False when this device is banned; the connection then never connects.</summary>
    public static bool canPlayOnline
    {
        get => World.Current.State<ManagementState>().CanPlayOnline;
        set => World.Current.State<ManagementState>().CanPlayOnline = value;
    }

    public static string userPath => World.Current.Folders.Bans;

    /// <summary>The credentials being checked: the user name and the password's hash; emptied after a successful login.</summary>
    public static string user
    {
        get => World.Current.State<ManagementState>().User;
        set => World.Current.State<ManagementState>().User = value;
    }

    public static string password
    {
        get => World.Current.State<ManagementState>().Password;
        set => World.Current.State<ManagementState>().Password = value;
    }

    /// <summary>Once at start-up: a ban found here keeps the device offline and is explained once the menu is up.</summary>
    public static void GetModeration()
    {
        Directory.CreateDirectory(userPath);
        if (BanReason() is not { } reason) return;
        canPlayOnline = false;
        var world = World.Current;
        var waiter = WaitUntilAction.Start(() => world.Scenes.ActiveScene?.Name == GlobalVariables.Scenes.SCENE_MAIN_MENU
                                                 && GameObject.Find(GlobalVariables.RequiredObjectsNames.NAME_CANVAS) is not null,
            () => ShowBan(reason));
        DontDestroyOnLoad(waiter.gameObject);
    }

    /// <summary>What a banned device is told.</summary>
    public static void ShowBan(string reason) => Dialog.ShowAlert(BAN_TITLE, BAN_MESSAGE + reason, () => { });

    /// <summary>
    /// The reason of the ban this device holds ("" when its reason file is missing), or null when it holds none or
    /// runs in the editor. Ban files that cannot be read count as no ban.
    /// </summary>
    public static string? BanReason()
    {
        var flag = Path.Combine(userPath, banFile);
        var reasonFile = Path.Combine(userPath, messageBan);
        try
        {
            if (!File.Exists(flag) || !File.ReadAllText(flag).Trim().Contains("true", StringComparison.Ordinal) || GameSettings.IsEditor(World.Current))
                return null;
            return File.Exists(reasonFile) ? File.ReadAllText(reasonFile) : "";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logging.Warn("Couldn't read the ban files: " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// Stores a ban of this device: the reason first, then the flag, so a flag is never found without its reason.
    /// The banned player stays in the room until kicked or disconnected; the ban takes effect at the next start.
    /// </summary>
    public static void WriteBan(string reason)
    {
        Directory.CreateDirectory(userPath);
        AtomicFile.WriteAllText(Path.Combine(userPath, messageBan), reason);
        AtomicFile.WriteAllText(Path.Combine(userPath, banFile), "true");
    }

    /// <summary>The menu's staff button.</summary>
    public static void AdminLoginDialog() => AdminUser();

    public static void AdminUser()
    {
        var input = World.Current.Resources.Instantiate(DialogTemplates.RESOURCE_TEXT_EDIT_DIALOG);
        Dialog.ShowDialogWithCustomObject(LOGIN_TITLE, input, () =>
        {
            user = input.GetComponent<InputField>()!.text;
            AdminPassword();
        });
    }

    /// <summary>Only the typed password's hash is kept and sent.</summary>
    public static void AdminPassword()
    {
        var input = World.Current.Resources.Instantiate(DialogTemplates.RESOURCE_TEXT_EDIT_DIALOG);
        Dialog.ShowDialogWithCustomObject(PASSWORD_TITLE, input, () =>
        {
            password = Hash.GenerateHash(input.GetComponent<InputField>()!.text);
            Check();
        });
    }

    /// <summary>
    /// Asks the add-on server about <see cref="user"/> and <see cref="password"/> and waits for the answer. A request
    /// that fails grants and shows nothing; a refusal says so; an acceptance is welcomed, and the role is granted once
    /// the player has pressed okay.
    /// </summary>
    public static void Check()
    {
        HttpResponseMessage response;
        string body;
        try
        {
            response = CUploader.Get(LoginUrl(user, password)).GetAwaiter().GetResult();
            body = response.Content.ReadAsStringAsync().GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or InvalidOperationException)
        {
            Logging.Warn("The staff login could not reach the add-on server: " + e.Message);
            return;
        }
        using (response)
        {
            if (response.StatusCode != HttpStatusCode.Accepted)
            {
                Dialog.ShowAlert(ERROR_TITLE, INVALID_LOGIN_MESSAGE, () => { });
                return;
            }
        }
        Dialog.ShowAlert(WELCOME_TITLE, AUTHORIZED_MESSAGE, () => Authorized(body));
    }

    /// <summary>The menu's start: a remembered login is checked again with the stored hash, sent as it is.</summary>
    public static void CheckRememberedLogin()
    {
        var prefs = World.Current.ObscuredPrefs;
        if (!prefs.GetBool(key_logged_staff)) return;
        (user, password) = (prefs.GetString(key_user), prefs.GetString(key_password));
        Check();
    }

    /// <summary>
    /// Gives this device's staff ticket to the room server, which alone writes the "admin" and "role" properties that
    /// other peers trust. Sent at every connection, since the server forgets a player when the connection ends.
    /// </summary>
    public static void HandTicketTo(RealtimeClient? client)
    {
        if (World.Current.State<ManagementState>().StaffTicket is { } ticket && client is { IsConnected: true }) client.SendStaffTicket(ticket);
    }

    /// <summary>The login URL; values are escaped, so a user name with "&amp;" cannot add keys of its own.</summary>
    public static string LoginUrl(string user, string passwordHash) =>
        PATH_ADMIN + "?user=" + Uri.EscapeDataString(user) + "&password=" + Uri.EscapeDataString(passwordHash)
        + "&device=" + Uri.EscapeDataString(DeviceInfo.deviceUniqueIdentifier);

    /// <summary>An answer without a role (not a JSON object, or no text "role") grants nothing.</summary>
    private static void Authorized(string body)
    {
        if (LoginAnswer(body) is not { } answer) return;
        StaffRole.Of(answer.Role).GrantLocally();
        var prefs = World.Current.ObscuredPrefs;
        prefs.SetBool(key_logged_staff, true);
        prefs.SetString(key_user, user);
        prefs.SetString(key_password, password);
        World.Current.State<ManagementState>().StaffTicket = answer.Ticket;
        HandTicketTo(NetworkBridge.For(World.Current).Client);
        Dialog.ShowAlert(WELCOME_TITLE, LOGGED_MESSAGE + answer.Role, () => { });
        (user, password) = ("", "");
    }

    private static (string Role, string? Ticket)? LoginAnswer(string body)
    {
        try
        {
            using var document = JsonDocument.Parse(body);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("role", out var role) || role.ValueKind != JsonValueKind.String)
                return null;
            var ticket = root.TryGetProperty("ticket", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString() : null;
            return (role.GetString()!.Trim(), ticket);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>
    /// The room server refused this device for a ban it keeps: it stays offline for this run, and the player is told
    /// why as for a ban kept on the device.
    /// </summary>
    public static void RefusedAsBanned(string reason)
    {
        canPlayOnline = false;
        ShowBan(reason);
    }
}

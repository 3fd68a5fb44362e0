using Quor.Engine.Storage;
using Quor.Game.Core;
using Quor.Game.Events;
using Quor.Game.UI;

namespace Quor.Game.Chat;

/// <summary>
/// Device bans and the staff login. A banned device (its ban folder holds the flag file with "true") never goes
/// online. Staff accounts are checked by the add-on server, which this build does not have yet.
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
    public const string LOGIN_UNAVAILABLE_TITLE = "Sorry";
    public const string LOGIN_UNAVAILABLE_MESSAGE = "Staff login is not available yet.";

    /// <summary>False when this device is banned; the connection then never connects.</summary>
    public static bool canPlayOnline
    {
        get => World.Current.State<ManagementState>().CanPlayOnline;
        set => World.Current.State<ManagementState>().CanPlayOnline = value;
    }

    public static string userPath => World.Current.Folders.Bans;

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

    /// <summary>The menu's staff button; the check needs the add-on server, so for now the player is told so.</summary>
    public static void AdminLoginDialog() => Dialog.ShowAlert(LOGIN_UNAVAILABLE_TITLE, LOGIN_UNAVAILABLE_MESSAGE, () => { });
}

/*
 * Drives the menu's staff login against add-on server answers that the tests set through
 * peer.Addons. A typed login goes through a user dialog and a password dialog, then sends the name
 * and the hashed password. An accepted role brings a first welcome dialog, and only pressing okay
 * there grants the privileges, stores the login in ObscuredPrefs and opens the second one. The
 * last test types nothing: it stores a login before the menu's first frame, which then sends it.
 */
using System.Net;
using System.Web;
using Quor.Game.Chat;
using Quor.Game.Events;
using Quor.Game.Net.Platform;
using Quor.Game.UI;
using Quor.Testing.Frontend;

namespace Quor.Game.Tests.Chat;

/// <summary>The staff login from the menu's button, the answers of the add-on server, and the login remembered for the next start.</summary>
public sealed class StaffLoginTests : IDisposable
{
    private const string Typed = "hunter2";
    private readonly List<MenuPeer> peers = new();

    public void Dispose()
    {
        foreach (var peer in peers) peer.Dispose();
    }

    /// <summary>A player at the menu; <paramref name="beforeStart"/> runs before the menu's first frame.</summary>
    private MenuPeer AtMenu(Action<MenuPeer>? beforeStart = null)
    {
        // No room server is passed, since the login goes through the add-on server's requests.
        var peer = new MenuPeer(null, "Ann");
        peers.Add(peer);
        beforeStart?.Invoke(peer);
        // Runs the menu's first frame, so whatever beforeStart stored has to be in place by now.
        peer.Step();
        return peer;
    }

    /// <summary>
    /// Both dialogs use the same field and okay button, so the title is checked before each entry;
    /// otherwise a stuck first dialog would take the password as the user name. The answer's
    /// dialog, if there is one, is left open for the test.
    /// </summary>
    private static void LogIn(MenuPeer peer, string user = "ann")
    {
        peer.ClickButton("Staff login");
        Assert.Equal(Management.LOGIN_TITLE, peer.TopDialog!.Value.Title);
        peer.Fill(peer.DialogField, user);
        peer.ClickButton(DialogTemplates.OKAY_CAPTION);
        Assert.Equal(Management.PASSWORD_TITLE, peer.TopDialog!.Value.Title);
        peer.Fill(peer.DialogField, Typed);
        peer.ClickButton(DialogTemplates.OKAY_CAPTION);
    }

    /// <summary>
    /// Reads the four flags on the peer in the order of the theory's last four columns: kick, ban,
    /// nickname, misc.
    /// </summary>
    private static (bool Kick, bool Ban, bool Nickname, bool Misc) Privileges(MenuPeer peer) => peer.On(() =>
        (GameAPI.Q_LocalPlayer.kickPrivelege, GameAPI.Q_LocalPlayer.permanentBanPrivelege, GameAPI.Q_LocalPlayer.customNicknamePrivelege, GameAPI.Q_LocalPlayer.miscPrivelege));

    /// <summary>
    /// Picks the latest request whose path ends in PATH_ADMIN, so requests to other paths do not
    /// matter; Last throws if no login was sent. ParseQueryString also decodes the values.
    /// </summary>
    private static System.Collections.Specialized.NameValueCollection LastLogin(MenuPeer peer) =>
        HttpUtility.ParseQueryString(peer.Addons.Requests.Last(r => r.AbsolutePath.EndsWith(Management.PATH_ADMIN, StringComparison.Ordinal)).Query);

    /// <summary>
    /// " admin" and "roomsentinel " show that the role is trimmed before it is matched and shown.
    /// Matching is case-sensitive: "Admin" is welcomed like the others but grants nothing.
    /// </summary>
    [Theory]
    [InlineData("moderator", "moderator", true, true, true, false)]
    [InlineData(" admin", "admin", false, true, true, true)]
    [InlineData("roomsentinel ", "roomsentinel", true, false, true, false)]
    [InlineData("nicknamer", "nicknamer", false, false, true, false)]
    [InlineData("misc", "misc", false, false, false, true)]
    [InlineData("Admin", "Admin", false, false, false, false)]
    public void A_login_is_welcomed_and_grants_the_roles_privileges_once_the_player_presses_okay(string answered, string shown, bool kick, bool ban, bool nickname, bool misc)
    {
        var peer = AtMenu();
        // With two dollar signs only the double braces are filled in, and the single ones stay
        // part of the JSON: " admin" gives {"role":" admin"}.
        peer.Addons.StaffAnswer = (HttpStatusCode.Accepted, $$"""{"role":"{{answered}}"}""");

        LogIn(peer);

        var query = LastLogin(peer);
        Assert.Equal(("ann", Hash.GenerateHash(Typed)), (query["user"], query["password"]));
        Assert.Equal((Management.WELCOME_TITLE, Management.AUTHORIZED_MESSAGE), peer.TopDialog);
        // Has to be read before the click, because the okay button is what grants the privileges.
        Assert.Equal((false, false, false, false), Privileges(peer));
        peer.ClickButton(DialogTemplates.OKAY_CAPTION);

        Assert.Equal((Management.WELCOME_TITLE, Management.LOGGED_MESSAGE + shown), peer.TopDialog);
        Assert.Equal((kick, ban, nickname, misc), Privileges(peer));
        var prefs = peer.World.ObscuredPrefs;
        Assert.Equal((true, "ann", Hash.GenerateHash(Typed)), (prefs.GetBool(Management.key_logged_staff), prefs.GetString(Management.key_user), prefs.GetString(Management.key_password)));
        // The working fields are empty again after the login; the name and the hash remain in the
        // prefs.
        Assert.Equal(("", ""), peer.On(() => (Management.user, Management.password)));
    }

    [Fact]
    public void Wrong_credentials_are_told_and_nothing_is_stored()
    {
        // StaffAnswer is left unset, and the answer given by default counts as a refusal.
        var peer = AtMenu();

        LogIn(peer);

        Assert.Equal((Management.ERROR_TITLE, Management.INVALID_LOGIN_MESSAGE), peer.TopDialog);
        Assert.False(peer.World.ObscuredPrefs.HasKey(Management.key_logged_staff));
        Assert.Equal((false, false, false, false), Privileges(peer));
    }

    /// <summary>
    /// The status accepts each time, but no body yields a role: empty, not JSON, no "role"
    /// property, a number instead of a string, an array instead of an object.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("moderator")]
    [InlineData("""{"name":"moderator"}""")]
    [InlineData("""{"role":7}""")]
    [InlineData("""["moderator"]""")]
    public void An_acceptance_without_a_role_grants_and_stores_nothing(string body)
    {
        var peer = AtMenu();
        peer.Addons.StaffAnswer = (HttpStatusCode.Accepted, body);

        LogIn(peer);
        peer.ClickButton(DialogTemplates.OKAY_CAPTION);

        // Okay closed the dialog that was open and no second welcome followed, unlike after a
        // login with a role.
        Assert.Null(peer.TopDialog);
        Assert.Equal((false, false, false, false), Privileges(peer));
        Assert.False(peer.World.ObscuredPrefs.HasKey(Management.key_logged_staff));
    }

    [Fact]
    public void An_unreachable_server_shows_nothing_and_the_menu_goes_on()
    {
        var peer = AtMenu();
        peer.Addons.Unreachable = true;

        LogIn(peer);

        // A failed connection opens no error dialog, whereas refused credentials do.
        Assert.Null(peer.TopDialog);
        Assert.Equal((false, false, false, false), Privileges(peer));
    }

    [Fact]
    public void A_remembered_login_is_checked_at_the_menus_start_with_the_stored_hash_unchanged()
    {
        // Stands for a password already hashed. Hashing it again would change it, and the
        // comparison with the query below would fail.
        const string stored = "00112233445566778899aabbccddeeff";
        var peer = AtMenu(p =>
        {
            p.Addons.StaffAnswer = (HttpStatusCode.Accepted, """{"role":"moderator"}""");
            p.World.ObscuredPrefs.SetBool(Management.key_logged_staff, true);
            p.World.ObscuredPrefs.SetString(Management.key_user, "ann");
            p.World.ObscuredPrefs.SetString(Management.key_password, stored);
        });

        Assert.Equal(("ann", stored), (LastLogin(peer)["user"], LastLogin(peer)["password"]));
        Assert.Equal((Management.WELCOME_TITLE, Management.AUTHORIZED_MESSAGE), peer.TopDialog);
        peer.ClickButton(DialogTemplates.OKAY_CAPTION);
        Assert.Equal((Management.WELCOME_TITLE, Management.LOGGED_MESSAGE + "moderator"), peer.TopDialog);
        // Pressing okay stores the login again, so this also shows that the hash is written back
        // as it was.
        Assert.Equal(stored, peer.World.ObscuredPrefs.GetString(Management.key_password));
    }
}

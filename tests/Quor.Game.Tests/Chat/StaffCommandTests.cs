/*
 * Sends chat commands in a shared room and checks whom they reach. LogIn does two separate things:
 * it grants the role's privileges on the device and hands the room server a signed ticket for that
 * role. The tests then Say a command and look at the target's ban file, the server's ban list, the
 * player count or the walk speed. The last test leaves the ticket out, so its privileges exist on
 * the sender's device only.
 */
using Quor.Engine;
using Quor.Game.Chat;
using Quor.Game.Events;
using Quor.Game.Player;
using Quor.Network.Server;
using Quor.Testing.Network;
using Quor.Testing.Sandbox;
using static Quor.Game.Core.Globals.GlobalVariables;

namespace Quor.Game.Tests.Chat;

/// <summary>Staff commands in a room whose server vouches for roles with the key it shares with the add-on server.</summary>
public sealed class StaffCommandTests : IDisposable
{
    private const string Key = "0123456789abcdef0123456789abcdef";
    /// <summary>
    /// The server must hold the same key that LogIn signs with, or the ticket would not verify.
    /// </summary>
    private readonly TestServer server = TestServer.InMemory(new RoomServerSettings { StaffKey = Key });

    public void Dispose() => server.Dispose();

    private NetworkedWorld[] Room(params string[] names) => SandboxScenePeers.Join(server, "Staff", names);

    /// <summary>What a login does: the role's privileges on the device, and its ticket handed to the room server.</summary>
    private void LogIn(NetworkedWorld peer, string role)
    {
        peer.On(() => StaffRole.Of(role).GrantLocally());
        // The ticket names this device's user id and expires an hour ahead on the server's clock,
        // so the expiry follows the time the test server runs on.
        var device = peer.Client.LocalPlayer.UserId!;
        peer.Client.SendStaffTicket(new StaffTicket("staff", role, device, server.Clock.GetUtcNow() + TimeSpan.FromHours(1)).Sign(Key));
        server.Settle();
    }

    private void Say(NetworkedWorld peer, string text) => peer.Say(server, text);

    /// <summary>
    /// Looks only for the file, not at its content; KeptBanned asks the server's list instead, so a
    /// ban can be checked in both places.
    /// </summary>
    private static bool Banned(NetworkedWorld peer) => File.Exists(Path.Combine(peer.World.Folders.Bans, Management.banFile));

    private bool KeptBanned(NetworkedWorld peer) => server.Server!.Bans.Find(peer.Client.LocalPlayer.UserId!) is not null;

    private static float WalkSpeed(NetworkedWorld peer) => peer.On(() => EngineObject.FindObjectOfType<PlayerController>()!.walkSpeed);

    [Fact]
    public void A_moderator_who_hosts_kicks_and_bans_but_cannot_change_speed()
    {
        var peers = Room("Host", "Guest", "Victim");
        LogIn(peers[0], "moderator");
        var speed = WalkSpeed(peers[0]);

        Say(peers[0], "/ban \"Guest\" \"spamming\"");
        Say(peers[0], "/kick \"Victim\"");
        Say(peers[0], "/speed 9");

        Assert.True(Banned(peers[1]));
        Assert.True(KeptBanned(peers[1]));
        Assert.True(peers[1].Client.InRoom);
        // The banned guest stays in the room, so the count falls from three to two through the
        // kick alone.
        server.RunUntil(() => peers[0].Client.CurrentRoom!.PlayerCount == 2, "the victim is gone");
        Assert.Equal(speed, WalkSpeed(peers[0]));
    }

    [Fact]
    public void An_admin_who_is_not_the_host_bans_and_changes_speed_but_cannot_kick()
    {
        var peers = Room("Host", "Admin", "Guest");
        LogIn(peers[1], "admin");

        Say(peers[1], "/ban \"Guest\" \"cheating\"");
        Say(peers[1], "/speed 9");
        Say(peers[1], "/kick \"Guest\"");

        Assert.True(Banned(peers[2]));
        Assert.True(KeptBanned(peers[2]));
        Assert.Equal(9f, WalkSpeed(peers[1]));
        // Still three: the ban leaves the guest in the room, and the admin role carries no kick
        // privilege.
        Assert.Equal(3, peers[0].Client.CurrentRoom!.PlayerCount);
    }

    [Fact]
    public void Privileges_a_device_grants_itself_without_a_role_the_server_wrote_move_nobody_else()
    {
        var peers = Room("Host", "Rogue", "Guest");
        peers[1].On(() => StaffRole.Of("admin").GrantLocally());
        // Set by hand because the admin role does not grant it; the rogue then holds the kick
        // privilege as well, still without a ticket.
        peers[1].On(() => GameAPI.Q_LocalPlayer.kickPrivelege = true);

        Say(peers[1], "/ban \"Guest\" \"nothing\"");
        Say(peers[1], "/blockff true");
        Say(peers[1], "/dlg \"Hacked\" \"by me\"");
        Say(peers[1], "/devo");

        Assert.False(Banned(peers[2]));
        Assert.False(KeptBanned(peers[2]));
        // The sender is left out, as only effects on the other players are ruled out here.
        Assert.All(new[] { peers[0], peers[2] }, peer =>
        {
            Assert.False(peer.On(() => Temp.BLOCK_FIRE));
            Assert.Empty(peer.Alerts());
            Assert.True(peer.Client.InRoom);
        });
    }
}

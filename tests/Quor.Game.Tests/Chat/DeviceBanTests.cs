/*
 * Starts the menu against an in-memory room server and checks whether a ban keeps the device
 * offline. A ban can come from the files in the device's ban folder, which
 * Management.GetModeration checks at start, or from the server's own list, which is keyed by the
 * device identifier. StartWith prepares either kind, runs the check and steps the server; the
 * tests then read the open dialogs and the client's state.
 */
using Quor.Game.Chat;
using Quor.Game.Events;
using Quor.Game.Services.Platform;
using Quor.Network;
using Quor.Network.Server;
using Quor.Testing.Frontend;
using Quor.Testing.Network;
using Quor.Testing.Sandbox;

namespace Quor.Game.Tests.Chat;

/// <summary>Bans kept on the banned device and by the room server: the device stays offline and is told why.</summary>
public sealed class DeviceBanTests : IDisposable
{
    private readonly TestServer server = TestServer.InMemory();
    private readonly List<MenuPeer> menus = new();

    public void Dispose()
    {
        foreach (var menu in menus) menu.Dispose();
        server.Dispose();
    }

    /// <summary>
    /// The application starting on a device whose ban folder holds these files (null: none): the start-up check runs
    /// again before the menu's first frame, as at every start, then the menu has a few seconds to connect.
    /// </summary>
    private MenuPeer StartWith(string? flag, string? reason, Action<MenuPeer>? beforeStart = null)
    {
        var peer = new MenuPeer(server, "Ben");
        menus.Add(peer);
        Directory.CreateDirectory(peer.World.Folders.Bans);
        if (flag is not null) File.WriteAllText(Path.Combine(peer.World.Folders.Bans, Management.banFile), flag);
        if (reason is not null) File.WriteAllText(Path.Combine(peer.World.Folders.Bans, Management.messageBan), reason);
        beforeStart?.Invoke(peer);
        // The files and beforeStart have to come first, because this check decides from the ban
        // folder; run earlier, it would find no flag.
        peer.On(Management.GetModeration);
        for (var i = 0; i < 300; i++) server.Step();
        return peer;
    }

    /// <summary>
    /// The flag counts when it contains "true", not when it equals it, so "untrue" and "trueish"
    /// ban as well as "  true\n". With no reason file the dialog shows BAN_MESSAGE with nothing
    /// after it.
    /// </summary>
    [Theory]
    [InlineData("true", "griefing", "griefing")]
    [InlineData("  true\n", "griefing", "griefing")]
    [InlineData("untrue", "spam", "spam")]
    [InlineData("trueish", null, "")]
    public void A_flag_that_contains_true_keeps_the_device_offline_and_says_why(string flag, string? reason, string shown)
    {
        var peer = StartWith(flag, reason);

        Assert.Equal([(Management.BAN_TITLE, Management.BAN_MESSAGE + shown)], peer.OpenDialogs);
        Assert.Equal(ClientState.Disconnected, peer.Client!.State);
        Assert.False(peer.On(() => Management.canPlayOnline));
    }

    /// <summary>
    /// A reason alone does not ban: "old" is on disk in each row, while the flag is "false", empty
    /// or absent.
    /// </summary>
    [Theory]
    [InlineData("false")]
    [InlineData("")]
    [InlineData(null)]
    public void Without_true_in_the_flag_the_device_goes_online(string? flag)
    {
        var peer = StartWith(flag, "old");

        Assert.True(peer.InLobby);
        Assert.Empty(peer.OpenDialogs);
    }

    [Fact]
    public void A_ban_received_in_a_room_keeps_the_player_there_and_takes_effect_at_the_next_start()
    {
        var peers = SandboxScenePeers.Join(server, "Bans", "Host", "Ben");
        // The RPC is sent from the host's side, so Ben is looked up by actor number in the host's
        // view of the room.
        var ben = peers[0].Client.CurrentRoom!.GetPlayer(peers[1].Client.LocalPlayer.ActorNumber)!;

        peers[0].On(() => GameAPI.Q_CustomRPC(GameAPI_RPCs.RPC_BAN_STORAGE, ben, "griefing"));
        server.Settle();

        Assert.True(peers[1].Client.InRoom);
        var bans = peers[1].World.Folders.Bans;
        // The restart is a new peer, so both files are carried over to it. ReadAllText throws if
        // either is missing, which also proves that the RPC stored flag and reason.
        var restarted = StartWith(File.ReadAllText(Path.Combine(bans, Management.banFile)), File.ReadAllText(Path.Combine(bans, Management.messageBan)));
        Assert.Equal([(Management.BAN_TITLE, Management.BAN_MESSAGE + "griefing")], restarted.OpenDialogs);
        Assert.Equal(ClientState.Disconnected, restarted.Client!.State);
    }

    [Fact]
    public void A_device_the_room_server_banned_is_refused_told_the_reason_once_and_stays_offline()
    {
        // Added through beforeStart so that the entry is on the server's list before the client
        // connects.
        var peer = StartWith(null, null, p =>
            server.Server!.Bans.Add(new DeviceBan(p.On(() => DeviceInfo.deviceUniqueIdentifier), "cheating", "Ann (moderator)", DateTimeOffset.UnixEpoch)));

        Assert.Equal([(Management.BAN_TITLE, Management.BAN_MESSAGE + "cheating")], peer.OpenDialogs);
        Assert.Equal(ClientState.Disconnected, peer.Client!.State);
        // One disconnect over the 300 steps shows that the refused client did not keep
        // reconnecting.
        Assert.Single(peer.Net!.Events.Disconnects);
    }
}

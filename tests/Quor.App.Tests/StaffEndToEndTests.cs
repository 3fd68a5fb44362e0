/*
 * Starts a real add-on server on a loopback port beside an in-memory room server and logs a player
 * in as staff through the menu's dialogs. The constructor starts the host in a temporary folder
 * and stores one account; the test then points the player's world at that host before clicking
 * anything. The add-on server vouches for the role, and the room server writes it to the player's
 * properties only if both hold the same key.
 */
using Microsoft.Extensions.DependencyInjection;
using Quor.Addons;
using Quor.Engine;
using Quor.Game.Chat;
using Quor.Game.UI;
using Quor.Game.Workshop;
using Quor.Network.Server;
using Quor.Testing.Frontend;
using Quor.Testing.Network;
using static Quor.Game.Core.Globals.GlobalVariables.HashtableQuorParameters;

namespace Quor.App.Tests;

/// <summary>A staff login at the game's own add-on server on a loopback port, whose ticket the room server sharing its key takes.</summary>
public sealed class StaffEndToEndTests : IDisposable
{
    private const string StaffKey = "ffeeddccbbaa99887766554433221100";
    /// <summary>
    /// xUnit makes a new instance for each data row, so each gets its own folder and server.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "quor-e2e-staff-" + Guid.NewGuid().ToString("N"));
    private readonly AddonServerHost host;

    public StaffEndToEndTests()
    {
        // Port 0 lets the system pick a free port; the actual one is read back from the host's
        // BaseAddress.
        var settings = new AddonServerSettings { Port = 0, StaffKey = StaffKey, StaffHashIterations = 1_000 };
        settings.ApplyDefaults(root);
        host = AddonServerHost.Start(settings);
        host.Services.GetRequiredService<StaffAccounts>().Set("ann", "moderator", StaffAccounts.ClientDigest("hunter2"));
    }

    private void PointAtServer(World world)
    {
        // Drops the cached handler and client, so the next request is built with the new address.
        world.State<CUploaderState>().handler = null;
        world.State<CUploaderState>().client = null;
        AddonServerAddress.For(world).BaseAddress = host.BaseAddress.ToString();
    }

    [Theory]
    [InlineData(StaffKey, "moderator")]
    [InlineData("00000000000000000000000000000000", null)]
    public void The_room_server_writes_the_role_only_with_the_key_it_shares_with_the_add_on_server(string roomServerKey, string? role)
    {
        using var players = new MenuPlayers(TestServer.InMemory(new RoomServerSettings { StaffKey = roomServerKey }));
        var ann = players.AtMenu("Ann");
        PointAtServer(ann.World);

        ann.ClickButton("Staff login");
        ann.Fill(ann.DialogField, "ann");
        ann.ClickButton(DialogTemplates.OKAY_CAPTION);
        ann.Fill(ann.DialogField, "hunter2");
        ann.ClickButton(DialogTemplates.OKAY_CAPTION);
        ann.ClickButton(DialogTemplates.OKAY_CAPTION);
        players.Server.Settle(20);

        // The welcome is expected in both rows, because the add-on server accepts the login either
        // way; only the properties below depend on the room server's key.
        Assert.Equal((Management.WELCOME_TITLE, Management.LOGGED_MESSAGE + "moderator"), ann.TopDialog);
        var seen = ann.Client!.LocalPlayer.CustomProperties;
        Assert.Equal(role, seen[KEY_ROLE]);
        Assert.Equal(role is null ? null : true, seen[KEY_ADMIN]);
    }

    public void Dispose()
    {
        host.Dispose();
        // Pooled SQLite connections keep their files open after the host stops, which can make
        // deleting the folder fail, so the order here matters.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(root, recursive: true);
    }
}

using Quor.Engine.UI;
using Quor.Game.Core.Globals;
using Quor.Game.UI;
using Quor.Network.Client;

namespace Quor.Game.Core;

public sealed partial class SSandboxManager
{
    /// <summary>A row of the players list: the name text, the make-host button and the kick button, in that order.</summary>
    public const string RESOURCE_PLAYER_TEXT = "PlayerText";

    public const string HOST_PREFIX = " [Host]";

    /// <summary>The player property, written only by the server, that marks staff; staff cannot be kicked.</summary>
    public const string PROPERTY_ADMIN = GlobalVariables.HashtableQuorParameters.KEY_ADMIN;

    public const int CHILD_NAME = 0;
    public const int CHILD_MAKE_HOST = 1;
    public const int CHILD_KICK = 2;

    /// <summary>Players tab on, settings tab off, and the list rebuilt from the room's players.</summary>
    public void ShowPlayers()
    {
        ShowTab(panelPlayers);
        if (panelPlayers?.GetComponentInChildren<QListView>(includeInactive: true) is not { } list || Client?.CurrentRoom is not { } room) return;
        list.RemoveAllViews();
        var localIsHost = Client.IsMasterClient;
        foreach (var player in room.Players.Values)
        {
            var row = World.Resources.Instantiate(RESOURCE_PLAYER_TEXT);
            var name = player.NickName ?? "";
            row.transform.GetChild(CHILD_NAME).gameObject.GetComponent<Text>()!.text = player.ActorNumber == room.MasterClientId ? HOST_PREFIX + name : name;
            var makeHost = row.transform.GetChild(CHILD_MAKE_HOST).gameObject;
            var kick = row.transform.GetChild(CHILD_KICK).gameObject;
            if (localIsHost)
            {
                var actor = player.ActorNumber;
                makeHost.GetComponent<Button>()!.onClick.AddListener(() => MakeHost(actor));
                kick.GetComponent<Button>()!.onClick.AddListener(() => Kick(actor));
            }
            else
            {
                Destroy(makeHost);
                Destroy(kick);
            }
            list.AddView(row.transform);
        }
    }

    private void MakeHost(int actor)
    {
        Client?.SetMasterClient(actor);
        ShowPlayers();
    }

    /// <summary>Only the host, only another player, and never staff: the server then removes the player from the room.</summary>
    private void Kick(int actor)
    {
        if (Client is not { IsMasterClient: true, CurrentRoom: { } room } client || actor == room.MasterClientId) return;
        if (room.GetPlayer(actor) is not { } player) return;
        if (player.CustomProperties[PROPERTY_ADMIN] is true) return;
        client.CloseConnection(actor);
    }

    // The list follows the room while it is shown: a new host, a player who came or went.
    void IRealtimeCallbacks.OnMasterClientSwitched(Quor.Network.Client.Player newMasterClient) => RefreshShownPlayers();

    void IRealtimeCallbacks.OnPlayerEntered(Quor.Network.Client.Player player) => RefreshShownPlayers();

    void IRealtimeCallbacks.OnPlayerLeft(Quor.Network.Client.Player player) => RefreshShownPlayers();

    private void RefreshShownPlayers()
    {
        if (this && pausePanel is not null && pausePanel.activeSelf && panelPlayers is not null && panelPlayers.activeSelf) ShowPlayers();
    }
}

using Quor.Engine.UI;
using Quor.Game.Core.Globals;
using static Quor.Game.Core.Globals.GlobalVariables.HashtableQuorParameters;

namespace Quor.Game.Net;

/// <summary>The room list of the find-match panel: one entry per lobby room, rebuilt on demand.</summary>
public sealed class ServerListingScript : Behaviour
{
    public const string TAG_SERVER_BUTTON = "ServerButton";
    public const string PATH_NAME = "Content/text";
    public const string PATH_PLAYERS = "Content/players";
    public const string PATH_SCENE = "Content/scene";

    public static readonly Color PASSWORD_COLOR = Color.FromBytes(255, 255, 0, 255);
    public static readonly Color IN_EVENT_COLOR = Color.FromBytes(255, 0, 0, 255);

    /// <summary>The entry template.</summary>
    public string serverButtonResource = TAG_SERVER_BUTTON;

    public ServerManager? serverManager;

    /// <summary>
    /// Entries record the rooms as they are now: a yellow name for a password, a red background for a running event.
    /// Entries the search has hidden go too.
    /// </summary>
    public void InstantiateList()
    {
        foreach (var tagged in FindObjectsOfType<MultiTag>(includeInactive: true))
            if (tagged.ContainsTag(TAG_SERVER_BUTTON)) Destroy(tagged.gameObject);
        var manager = serverManager ? serverManager! : FindObjectOfType<ServerManager>();
        var rooms = manager?.GetLobbyRooms() ?? [];
        Logging.Log(rooms.Count);
        foreach (var room in rooms)
        {
            var entry = World.Resources.Instantiate(serverButtonResource, null, null, transform);
            var name = TextAt(entry, PATH_NAME);
            name.text = room.Name;
            TextAt(entry, PATH_PLAYERS).text = room.PlayerCount + "/" + room.MaxPlayers;
            TextAt(entry, PATH_SCENE).text = room.CustomProperties[KEY_MAP] as string ?? "";
            (entry.GetComponent<MultiTag>() ?? entry.AddComponent<MultiTag>()).AddTag(TAG_SERVER_BUTTON);
            if (manager!.ServerHasPassword(room.Name)) name.color = PASSWORD_COLOR;
            if (room.CustomProperties[KEY_IN_GAME_MODE] is true) entry.GetComponent<RawImage>()!.color = IN_EVENT_COLOR;
        }
    }

    public static Text TextAt(GameObject entry, string path) => entry.transform.Find(path)!.gameObject.GetComponent<Text>()!;
}

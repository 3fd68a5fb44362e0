using System.Collections.Immutable;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Quor.Engine.Serialization;
using Quor.Game.Core.Globals;

namespace Quor.Game.UI;

/// <summary>The interface's fixed captions by key; a language resource can replace or add entries.</summary>
public static class Strings
{
    private static readonly ImmutableArray<(string key, string text)> English =
    [
        ("STRING_START_GAME", "Start Game"),
        ("STRING_QUICK_PLAY", "Quick Play"),
        ("STRING_CREDITS", "Credits"),
        ("STRING_SETTINGS", "Settings"),
        ("STRING_QUIT", "Quit"),
        ("STRING_OFFLINE", "Offline"),
        ("STRING_DISPLAY_SERVER", "Display Servers"),
        ("STRING_CREATE", "Create"),
        ("STRING_CREATE_ROOM", "Create Room"),
        ("STRING_CREATE_RANDOM", "Create Random"),
        ("STRING_CANCEL", "Cancel"),
        ("STRING_RESUME", "Resume"),
        ("STRING_EXIT", "Exit"),
        ("STRING_SET_HOST", "Set Host"),
        ("STRING_BAN", "Ban"),
        ("STRING_SEND", "Send"),
        ("STRING_UPLOAD", "Upload"),
        ("STRING_LOAD", "Load"),
        ("STRING_SAVE", "Save"),
        ("STRING_RESPAWN", "Respawn"),
        ("STRING_PLAYERS", "Players"),
        ("STRING_WELCOME", "Welcome"),
        ("STRING_ADDON_D_DESCRIPTION", "in workshop you can download addons or maps made by Quor community and players."),
        ("STRING_INSTALL", "Install"),
        ("STRING_DETAILS", "Details"),
        ("STRING_BACK", "Back"),
        ("STRING_REFRESH", "Refresh"),
        ("STRING_PROPS", "Props"),
        ("STRING_TOOLS", "Tools"),
        ("STRING_TRIGGERS", "Triggers"),
        ("STRING_FUN", "Events"),
        ("STRING_WARN_ROOM_NAME", "You should add a name to your room"),
        ("STRING_WARN_EXIT", "Are you sure really exit? Project will be lost if didn't save."),
        ("STRING_OVERWRITE", "Overwrite"),
        ("STRING_KEEP", "Keep"),
        ("STRING_SURE", "Sure?"),
        ("STRING_DECISION_YES", "Yes"),
        ("STRING_DECISION_NO", "No"),
        ("STRING_HOLDPLACE_ENTER_TEXT", "Enter text..."),
        ("STRING_OPTION_VERY_LOW", "Very Low"),
        ("STRING_OPTION_LOW", "Low"),
        ("STRING_OPTION_MEDIUM", "Medium"),
        ("STRING_OPTION_HIGH", "High"),
        ("STRING_OPTION_POST_PROCESS", "Post Process"),
        ("STRING_OPTION_SWITCH_INFINITE_HEALTH", "Switch infinite health (offline only)"),
        ("STRING_OPTION_FREEZE", "Freeze on spawn"),
        ("STRING_OPTION_DAMAGE", "Damage"),
        ("STRING_HOST_CLEAR_ALL", "Clear All"),
        ("STRING_HOST_CLEAR_ONLY_PROPS", "Clear Only Props"),
        ("STRING_HOST_CLEAR_ONLY_NPCS", "Clear Only NPCs"),
        ("STRING_HOST_CLEAR_ONLY_VEHICLES", "Clear Only Vehicles"),
        ("STRING_C_LOST", "Connection lost? Restore last map?"),
        ("STRING_KICKED", "You were kicked from the room by the host."),
        ("STRING_SERVER_CLOSED", "The server was closed."),
        ("STRING_CONNECTION_LOST", "The connection to the room was lost. Rejoin it?"),
        ("STRING_REJOIN", "Rejoin"),
        ("STRING_REJOIN_FAILED", "The room could not be joined again."),
    ];

    /// <summary>The table of the current world: key to text, in table order.</summary>
    public static IReadOnlyDictionary<string, string> STRINGS => Table;

    private static Dictionary<string, string> Table => World.Current.State<StringTable>().Entries;

    /// <summary>Run once at load: writes the system language to the log at error level; loads nothing.</summary>
    public static void Init() => Logging.Error(CultureInfo.CurrentUICulture.EnglishName);

    /// <summary>The text of a key; throws for a key that is not in the table.</summary>
    public static string GetValueFromKey(string key) => Table[key];

    /// <summary>The text itself when the table holds it, and the text unchanged when it does not.</summary>
    public static string Translate(string value)
    {
        foreach (var text in Table.Values)
            if (text == value) return text;
        return value;
    }

    public static void LoadLanguageResource(string language)
    {
        var text = World.Current.Resources.LoadAsset<string>("lang_" + language);
        if (text is null) return;
        LoadJson(JsonText.ParseObject(text));
    }

    /// <summary>Sets (or adds) each member's text; a member whose text cannot be read is skipped with a warning.</summary>
    public static void LoadJson(JsonObject jSONObject)
    {
        foreach (var (key, value) in jSONObject)
        {
            if (value is JsonValue v && v.GetValueKind() == JsonValueKind.String) Table[key] = v.GetValue<string>();
            else Logging.Warn("Couldn't serialize language key: " + key);
        }
    }

    public sealed class StringTable
    {
        public readonly Dictionary<string, string> Entries = English.ToDictionary(e => e.key, e => e.text, StringComparer.Ordinal);
    }
}

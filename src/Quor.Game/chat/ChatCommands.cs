/*
 * Runs the slash commands that ChatRoom passes on from its input field. Run cuts the text into
 * words and quoted arguments, looks the first word up in a fixed table, checks that command's own
 * privilege and calls its handler. Handlers don't check how many arguments they got: they index or
 * parse them, and the exception this raises brings up the usage text. So a handler must read its
 * arguments before it acts, or a mistyped command would be half done.
 */
using System.Collections.Frozen;
using System.Text.RegularExpressions;
using Quor.Game.Core.Globals;
using Quor.Game.Events;
using Quor.Game.Map;
using Quor.Game.Player;
using Quor.Game.UI;

namespace Quor.Game.Chat;

/// <summary>
/// The staff's slash commands. Words are the text split at single spaces; quoted arguments are the runs between
/// double quotes. A command that cannot run with what was typed shows its usage and sends nothing.
/// </summary>
internal static partial class ChatCommands
{
    public const string ERROR_TITLE = "Error";

    /// <summary>
    /// Allowed is a function, so the privilege is read each time the command is run, not once when
    /// the table is built.
    /// </summary>
    private sealed record Command(Func<bool> Allowed, string Usage, Action<ChatRoom, Arguments> Run);

    private sealed record Arguments(string[] Words, string[] Quoted);

    private static readonly Func<bool> Kick = () => GameAPI.Q_LocalPlayer.kickPrivelege;
    private static readonly Func<bool> Ban = () => GameAPI.Q_LocalPlayer.permanentBanPrivelege;
    private static readonly Func<bool> Misc = () => GameAPI.Q_LocalPlayer.miscPrivelege;
    private static readonly Func<bool> AnyStaff = ChatRoom.IsStaff;

    private static readonly FrozenDictionary<string, Command> Commands = new Dictionary<string, Command>(StringComparer.Ordinal)
    {
        ["/kick"] = new(Kick, "Usage: kick [qnickname]", (_, a) =>
        {
            var nickname = a.Quoted[0];
            GameAPI.Q_Kick(nickname);
            Logging.Log("Trying to kick: " + nickname);
        }),
        ["/ban"] = new(Ban, "Usage: ban [qnickname] [qreason]", (_, a) =>
        {
            var (nickname, reason) = (a.Quoted[0], a.Quoted[1]);
            GameAPI.Q_BanStorage(nickname, reason);
            Logging.Log("Trying to ban: " + nickname + " reason: " + reason);
        }),
        ["/devo"] = new(Kick, "", (_, _) => GameAPI.Q_DisconnectEveryone()),
        ["/send"] = new(AnyStaff, "Usage: send [qmessage]", (chat, a) => chat.SendAnyMessage(a.Quoted[0])),
        ["/dlg"] = new(AnyStaff, "Usage: dlg [qtitle] [qmessage]", (_, a) => GameAPI.Q_ShowGlobalDialog(a.Quoted[0], a.Quoted[1])),
        ["/blockff"] = new(Misc, "Usage: ff [true/false]", (chat, a) =>
        {
            var blocked = Truth(a.Words[1]);
            GameAPI.Q_BlockFire(blocked);
            chat.SendAnyMessage((blocked ? "<color=yellow>Friendly Fire blocked by </color>" : "<color=yellow>Friendly Fire unblocked by </color>") + chat.LocalDisplayForm());
        }),
        ["/speed"] = new(Misc, "Usage: speed [float]", (chat, a) =>
        {
            var speed = DataManager.ParseFloat(a.Words[1]);
            // Without a PlayerController in the scene, a valid speed changes nothing and shows no
            // usage.
            if (EngineObject.FindObjectOfType<PlayerController>() is { } controller) controller.walkSpeed = speed;
        }),
        ["/ih"] = new(Misc, "Usage: ih [true/false]", (_, a) => GlobalVariables.Temp.INFINITE_HEALTH = Truth(a.Words[1])),
    }.ToFrozenDictionary(StringComparer.Ordinal);

    public static void Run(ChatRoom chat, string text)
    {
        // Two spaces in a row make an empty word: "/ih  true" has "" as Words[1], which Truth
        // rejects.
        var words = text.Split(' ');
        // For /ban "Bob" "bad words" this gives Bob and bad words, while the split above cuts the
        // reason in two. An unclosed quote gives no argument.
        var quoted = QuotedPattern().Matches(text).Select(m => m.Value.Replace("\"", "")).ToArray();
        Logging.Log(quoted.Length);
        // Lookup is case-sensitive, so "/Kick" is unknown. Unknown and forbidden commands both end
        // here without a dialog.
        if (!Commands.TryGetValue(words[0], out var command) || !command.Allowed()) return;
        try
        {
            command.Run(chat, new Arguments(words, quoted));
        }
        catch (Exception e) when (e is IndexOutOfRangeException or FormatException or OverflowException or ArgumentException)
        {
            Dialog.ShowAlert(ERROR_TITLE, command.Usage, () => { });
        }
    }

    /// <summary>"true" or "false", in any case; anything else is a mistake.</summary>
    private static bool Truth(string word) =>
        word.Equals("true", StringComparison.OrdinalIgnoreCase) ? true
        : word.Equals("false", StringComparison.OrdinalIgnoreCase) ? false
        : throw new FormatException($"\"{word}\" is neither true nor false.");

    [GeneratedRegex("\".*?\"")]
    private static partial Regex QuotedPattern();
}

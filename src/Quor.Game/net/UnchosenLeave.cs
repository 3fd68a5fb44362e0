using Quor.Game.Chat;
using Quor.Game.UI;
using Quor.Network;

namespace Quor.Game.Net;

/// <summary>
/// A room the player was taken out of (kicked, banned, the link lost, the server gone), kept until the next menu has
/// told the player why. A lost link can be joined again, with the room's name and the key the player joined with.
/// </summary>
public sealed record UnchosenLeave(DisconnectCause Cause, string RoomName, string? AuthKey)
{
    public const string KICKED_TITLE = "Hey!";
    public const string LOST_TITLE = "Oops!!!";
    public const string STRING_KICKED = "STRING_KICKED";
    public const string STRING_SERVER_CLOSED = "STRING_SERVER_CLOSED";
    public const string STRING_CONNECTION_LOST = "STRING_CONNECTION_LOST";
    public const string STRING_REJOIN = "STRING_REJOIN";
    public const string STRING_REJOIN_FAILED = "STRING_REJOIN_FAILED";
    public const string STRING_CANCEL = "STRING_CANCEL";

    /// <summary>The leave the next menu of this world tells about; null once told.</summary>
    public static UnchosenLeave? pending
    {
        get => World.Current.State<PendingLeave>().Leave;
        set => World.Current.State<PendingLeave>().Leave = value;
    }

    /// <summary>Sent away by the host (a kick, or everyone disconnected by staff) or left without a server: no way back.</summary>
    public bool CanRejoin => Cause is not (DisconnectCause.ClosedByMaster or DisconnectCause.DisconnectRequested or DisconnectCause.ClosedByServer);

    /// <summary>Tells the player why; a device banned meanwhile hears of its ban, a lost link is offered <paramref name="rejoin"/>.</summary>
    public void Show(Action rejoin)
    {
        if (Management.BanReason() is { } reason)
            Management.ShowBan(reason);
        else if (CanRejoin)
            OfferRejoin(rejoin);
        else if (Cause == DisconnectCause.ClosedByServer)
            Dialog.ShowAlert(LOST_TITLE, Strings.GetValueFromKey(STRING_SERVER_CLOSED), () => { });
        else
            Dialog.ShowAlert(KICKED_TITLE, Strings.GetValueFromKey(STRING_KICKED), () => { });
    }

    public static void ShowRejoinFailed() => Dialog.ShowAlert(LOST_TITLE, Strings.GetValueFromKey(STRING_REJOIN_FAILED), () => { });

    private static void OfferRejoin(Action rejoin)
    {
        Dialog.InstantiateScreenBlockingInCanvasName();
        Dialog.ShowYesNoAlert(LOST_TITLE, Strings.GetValueFromKey(STRING_CONNECTION_LOST), Strings.GetValueFromKey(STRING_REJOIN),
            Strings.GetValueFromKey(STRING_CANCEL), () =>
            {
                Dialog.RemoveAllScreenBlocking();
                rejoin();
            }, Dialog.RemoveAllScreenBlocking);
    }

    private sealed class PendingLeave
    {
        public UnchosenLeave? Leave;
    }
}

using Quor.Engine.UI;
using Quor.Game.Net.Platform;
using Quor.Timers;

namespace Quor.Game.Events;

/// <summary>The values of <see cref="GameAPI"/> that change while the game runs, kept per world.</summary>
public sealed class GameAPIState
{
    public bool PermanentBanPrivelege;
    public bool CustomNicknamePrivelege;
    public bool KickPrivelege;
    public bool MiscPrivelege;
    public NetworkView? RelayView;
    public bool IsMaster;
    public Text? TopText;
    public float EventDelayCounter;
    public bool CanStartEvent = true;
    public Interval? EventDelay;
    public readonly List<Quor.Network.Client.Player> HidedPlayersFromMe = new();
}

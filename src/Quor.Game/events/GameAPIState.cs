using Quor.Engine.UI;
using Quor.Game.Core.Globals;
using Quor.Game.Net.Platform;
using Quor.Timers;

namespace Quor.Game.Events;

/// <summary>The values of <see cref="GameAPI"/> that change while the game runs, kept per world.</summary>
public sealed class GameAPIState
{
    /// <summary>The menu's reset reaches the event gate through the floor; a world that never used the API has nothing to reset.</summary>
    public GameAPIState() => GlobalVariables.Temp.StaticVarsReset += ResetEvents;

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

    /// <summary>A new menu session: the gate opens and nobody is hidden.</summary>
    public void ResetEvents()
    {
        CanStartEvent = true;
        HidedPlayersFromMe.Clear();
    }
}

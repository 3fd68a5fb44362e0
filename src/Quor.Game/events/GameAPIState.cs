using Quor.Game.Net.Platform;

namespace Quor.Game.Events;

/// <summary>The values of <see cref="GameAPI"/> that change while the game runs, kept per world.</summary>
public sealed class GameAPIState
{
    public bool PermanentBanPrivelege;
    public bool CustomNicknamePrivelege;
    public bool KickPrivelege;
    public bool MiscPrivelege;
    public NetworkView? RelayView;
}

using Quor.Game.Net.Platform;

namespace Quor.Game.Events;

/// <summary>The host API: base of the game's managers, holding per-peer state only (here the local player's privileges).</summary>
public abstract class GameAPI : Behaviour
{
    /// <summary>Whether the local peer is the host (the service's master client) of the room it is in.</summary>
    public static bool Q_IsMaster() => NetworkBridge.For(World.Current).Client?.IsMasterClient == true;

    /// <summary>What the staff login granted the local player; all false until then.</summary>
    public static class Q_LocalPlayer
    {
        private static GameAPIState State => World.Current.State<GameAPIState>();

        public static bool permanentBanPrivelege { get => State.PermanentBanPrivelege; set => State.PermanentBanPrivelege = value; }
        public static bool customNicknamePrivelege { get => State.CustomNicknamePrivelege; set => State.CustomNicknamePrivelege = value; }
        public static bool kickPrivelege { get => State.KickPrivelege; set => State.KickPrivelege = value; }
        public static bool miscPrivelege { get => State.MiscPrivelege; set => State.MiscPrivelege = value; }
    }
}

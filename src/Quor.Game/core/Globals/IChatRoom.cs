namespace Quor.Game.Core.Globals;

/// <summary>The sandbox's chat as the rest of the game reaches it: where lines for every player, or only for this one, are printed.</summary>
public interface IChatRoom
{
    /// <summary>A line to every peer; false when it could not go out.</summary>
    bool SendAnyMessage(string message);

    /// <summary>A line for this peer only.</summary>
    void SendAnyLocalMessage(string message);
}

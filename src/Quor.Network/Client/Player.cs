using Quor.Network.Wire;

namespace Quor.Network.Client;

/// <summary>A player as this client knows it; updated only by what the server delivers.</summary>
public sealed class Player
{
    internal Player(int actorNumber, string? nickName, string? userId, PropertyTable properties, bool isLocal)
    {
        ActorNumber = actorNumber;
        NickName = nickName;
        UserId = userId;
        CustomProperties = properties.Freeze();
        IsLocal = isLocal;
    }

    /// <summary>The player's number in its room; -1 while not in a room.</summary>
    public int ActorNumber { get; internal set; }

    public string? NickName { get; internal set; }

    public string? UserId { get; internal set; }

    public PropertyTable CustomProperties { get; internal set; }

    public bool IsLocal { get; }

    public override string ToString() => $"#{ActorNumber} {NickName}";
}

namespace Quor.Game.Net.Platform;

/// <summary>What the owner's peer does when another player requests a view.</summary>
public enum OwnershipOption
{
    /// <summary>Requests are ignored; ownership moves only by transfer.</summary>
    Fixed,

    /// <summary>The owner hands the view over at once.</summary>
    Takeover,
}

namespace Quor.Game.Workshop;

/// <summary>The rows of the workshop page shown in one world.</summary>
public sealed class WorkshopState
{
    public readonly List<CItem> addonItems = [];
}

namespace Quor.Game.Workshop;

/// <summary>Where a world's file cache lives; unset until the application load sets it.</summary>
public sealed class CacheState
{
    public string? CachePath;
}

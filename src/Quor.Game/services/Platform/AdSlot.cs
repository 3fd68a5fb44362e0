namespace Quor.Game.Services.Platform;

/// <summary>One advert kind inside the advertising stand-in: empty, loading until a time, or loaded since a time.</summary>
public sealed class AdSlot
{
    public bool IsLoading { get; private set; }

    public bool IsLoaded { get; private set; }

    /// <summary>Loaded by the SDK's own automatic pre-loading rather than by a request of the game.</summary>
    public bool IsPrecache { get; private set; }

    public float ReadyAt { get; private set; }

    public float LoadedAt { get; private set; }

    /// <summary>Loads still to come that end in no fill.</summary>
    public int FailuresRequested { get; set; }

    public void BeginLoading(float readyAt, bool precache)
    {
        IsLoading = true;
        ReadyAt = readyAt;
        IsPrecache = precache;
    }

    /// <summary>Ends a load that is due; true when it filled, false when it failed.</summary>
    public bool CompleteLoading(float now)
    {
        IsLoading = false;
        if (FailuresRequested > 0)
        {
            FailuresRequested--;
            return false;
        }
        IsLoaded = true;
        LoadedAt = now;
        return true;
    }

    public void Clear()
    {
        IsLoaded = false;
        IsPrecache = false;
    }
}

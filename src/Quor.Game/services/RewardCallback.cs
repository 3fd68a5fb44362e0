using Quor.Game.Services.Platform;

namespace Quor.Game.Services;

/// <summary>Turns the SDK's rewarded-video reports into one action for a video watched to the end and one for any failure.</summary>
public sealed class RewardCallback(Action? actionOnEnd, Action? actionOnFailed) : IRewardedVideoAdListener
{
    public Action? actionOnEnd = actionOnEnd;
    public Action? actionOnFailed = actionOnFailed;

    public void OnRewardedVideoFinished(double amount, string name) => actionOnEnd?.Invoke();

    /// <summary>A close after the end needs nothing: the finished report already rewarded.</summary>
    public void OnRewardedVideoClosed(bool finished)
    {
        if (!finished) actionOnFailed?.Invoke();
    }

    public void OnRewardedVideoExpired() => actionOnFailed?.Invoke();

    public void OnRewardedVideoFailedToLoad() => actionOnFailed?.Invoke();

    public void OnRewardedVideoShowFailed() => actionOnFailed?.Invoke();

    public void OnRewardedVideoLoaded(bool isPrecache) { }

    public void OnRewardedVideoShown() { }
}

namespace Quor.Game.Services.Platform;

/// <summary>The advertising SDK's advert kinds, as flags so several can be named in one call.</summary>
[Flags]
public enum AdType
{
    None = 0,
    Interstitial = 1,
    RewardedVideo = 2,
}

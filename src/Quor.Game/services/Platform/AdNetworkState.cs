namespace Quor.Game.Services.Platform;

/// <summary>The advertising stand-in's state in one world.</summary>
public sealed class AdNetworkState
{
    public AdType Initialised;

    /// <summary>Kinds the SDK pre-loads on its own; on until the game turns it off, as with the real SDK.</summary>
    public AdType AutoCache = AdType.Interstitial | AdType.RewardedVideo;

    public bool Testing;

    public readonly AdSlot Interstitial = new();

    public readonly AdSlot RewardedVideo = new();

    /// <summary>The only rewarded-video listener; each registration replaces the previous one.</summary>
    public IRewardedVideoAdListener? RewardedListener;

    public AdvertShow? Showing;

    public AdvertOverlay? Overlay;

    public AdNetworkRunner? Runner;
}

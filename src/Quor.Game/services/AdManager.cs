using Quor.Game.Core.Globals;
using Quor.Game.Services.Platform;
using Quor.Game.UI;

namespace Quor.Game.Services;

/// <summary>The game's only door to the advertising SDK; the component exists so that its first frame initialises it.</summary>
public sealed class AdManager : Behaviour
{
    private static AdManagerState State => World.Current.State<AdManagerState>();

    public static bool inited
    {
        get => State.inited;
        private set => State.inited = value;
    }

    protected override void Start() => Init();

    public static void Init()
    {
        Logging.Log("AdManager: initialising adverts");
        AdNetwork.SetAutoCache(AdType.Interstitial, false);
        AdNetwork.SetAutoCache(AdType.RewardedVideo, false);
        AdNetwork.Initialize(ServiceSettings.AdsAppKey(World.Current), AdType.Interstitial | AdType.RewardedVideo);
        AdNetwork.SetTesting(IsEditor);
        inited = true;
    }

    /// <summary>An interstitial now if one is ready, otherwise as soon as one has loaded.</summary>
    public static void Show()
    {
        if (IsReady(AdType.Interstitial)) ShowInterstitial();
        else WaitAndShow();
    }

    public static void WaitAndShow()
    {
        AdNetwork.Cache(AdType.Interstitial);
        WaitUntilAction.Start(() => AdNetwork.IsLoaded(AdType.Interstitial), ShowInterstitial);
    }

    public static void CacheInter() => AdNetwork.Cache(AdType.Interstitial);

    public static void CacheReward() => AdNetwork.Cache(AdType.RewardedVideo);

    public static bool IsRewardLoaded() => IsEditor || AdNetwork.IsLoaded(AdType.RewardedVideo);

    /// <summary>A rewarded-kind video that earns nothing: the player simply sits through it.</summary>
    public static void WaitAndShowNonSkipabble()
    {
        if (IsReady(AdType.RewardedVideo))
        {
            ShowUnrewardedVideo();
            return;
        }
        AdNetwork.Cache(AdType.RewardedVideo);
        WaitUntilAction.Start(() => AdNetwork.IsLoaded(AdType.RewardedVideo), ShowUnrewardedVideo);
    }

    public static void CacheWaitAndShowReward(Action? callback, Action? failed)
    {
        AdNetwork.Cache(AdType.RewardedVideo);
        ShowReward(callback, failed);
    }

    public static void ShowReward(Action? callback, Action? failed) =>
        WaitUntilAction.Start(() => AdNetwork.IsLoaded(AdType.RewardedVideo), () =>
        {
            AdNetwork.SetRewardedVideoCallbacks(new RewardCallback(callback, failed));
            AdNetwork.Show(AdType.RewardedVideo);
            Logging.Log("AdManager: displaying rewarded advert");
        });

    private static bool IsEditor => GameSettings.IsEditor(World.Current);

    private static bool IsReady(AdType type) => AdNetwork.IsLoaded(type) && !AdNetwork.IsPrecache(type);

    private static void ShowInterstitial()
    {
        Logging.Log("AdManager: displaying advert");
        AdNetwork.Show(AdType.Interstitial);
    }

    /// <summary>
    /// The SDK keeps the last rewarded-video listener; left in place it would pay this video out
    /// to an earlier shop request, so it is removed first.
    /// </summary>
    private static void ShowUnrewardedVideo()
    {
        Logging.Log("AdManager: displaying advert");
        AdNetwork.SetRewardedVideoCallbacks(null);
        AdNetwork.Show(AdType.RewardedVideo);
    }

    public sealed class AdManagerState
    {
        public bool inited;
    }
}

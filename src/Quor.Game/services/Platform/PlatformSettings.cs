namespace Quor.Game.Services.Platform;

/// <summary>Settings of the local stand-ins for the advertising, game-services and backend sign-in services.</summary>
public static class PlatformSettings
{
    public const string AdLoadDelayKey = "ads-load-delay";
    public const float DefaultAdLoadDelay = 1.5f;
    public const string InterstitialSecondsKey = "ads-interstitial-seconds";
    public const float DefaultInterstitialSeconds = 5f;
    public const string RewardedSecondsKey = "ads-rewarded-seconds";
    public const float DefaultRewardedSeconds = 10f;
    public const string AdLifetimeKey = "ads-lifetime";
    public const float DefaultAdLifetime = 3600f;
    public const string GameServicesAccountKey = "game-services-account";
    public const string DefaultGameServicesAccount = "player@quor.local";
    public const string BackendTitleIdKey = "backend-title-id";
    public const string DefaultBackendTitleId = "QUOR";
    public const string DeviceIdKey = "device-id";

    /// <summary>Seconds an advert takes to "load".</summary>
    public static float AdLoadDelay(World world) => world.Settings.GetFloat(AdLoadDelayKey, DefaultAdLoadDelay);

    /// <summary>Seconds before an interstitial can be closed.</summary>
    public static float InterstitialSeconds(World world) => world.Settings.GetFloat(InterstitialSecondsKey, DefaultInterstitialSeconds);

    /// <summary>Seconds a rewarded video must be watched to earn its reward.</summary>
    public static float RewardedSeconds(World world) => world.Settings.GetFloat(RewardedSecondsKey, DefaultRewardedSeconds);

    /// <summary>Seconds a loaded advert stays valid before it expires.</summary>
    public static float AdLifetime(World world) => world.Settings.GetFloat(AdLifetimeKey, DefaultAdLifetime);

    /// <summary>The e-mail address of the account the game-services stand-in signs in.</summary>
    public static string GameServicesAccount(World world) => world.Settings.GetString(GameServicesAccountKey, DefaultGameServicesAccount);

    public static string BackendTitleId(World world) => world.Settings.GetString(BackendTitleIdKey, DefaultBackendTitleId);
}

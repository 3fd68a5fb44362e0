namespace Quor.Game.Services.Platform;

/// <summary>The advert on screen: a countdown; an interstitial may be closed once it ends, a rewarded video at any time.</summary>
public sealed class AdvertShow(AdType type, float duration, bool isTest)
{
    public AdType Type => type;

    public float Duration => duration;

    /// <summary>Shown by the SDK in test mode.</summary>
    public bool IsTest => isTest;

    public float Elapsed { get; private set; }

    public float Remaining => Math.Max(0f, duration - Elapsed);

    public bool CountdownOver => Elapsed >= duration;

    public bool CanClose => type == AdType.RewardedVideo || CountdownOver;

    /// <summary>Advances the countdown; true in the tick that ends it.</summary>
    public bool Advance(float seconds)
    {
        if (CountdownOver) return false;
        Elapsed += seconds;
        return CountdownOver;
    }
}

using System.Collections;
using Quor.Game.Core.Globals;
using Quor.Game.Services.Platform;

namespace Quor.Game.Services;

/// <summary>Pre-loads a rewarded video and an interstitial once the advertising SDK is ready.</summary>
public sealed class AdStartCacher : Behaviour
{
    private static AdStartCacherState State => World.Current.State<AdStartCacherState>();

    /// <summary>While true the component does nothing on its own; the points shop calls <see cref="Cache"/>.</summary>
    public static bool DISABLE
    {
        get => State.DISABLE;
        set => State.DISABLE = value;
    }

    protected override void Start()
    {
        if (!DISABLE) Cache();
    }

    public void Cache() => StartCoroutine(PreLoad());

    private static IEnumerator PreLoad()
    {
        yield return new WaitUntil(() => AdManager.inited);
        AdNetwork.Cache(AdType.RewardedVideo);
        AdNetwork.Cache(AdType.Interstitial);
        Logging.Log("AdStartCacher: pre-loading adverts");
    }

    public sealed class AdStartCacherState
    {
        public bool DISABLE = true;
    }
}

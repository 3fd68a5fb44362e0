/*
 * Takes each advert kind through loading, loaded, shown and closed. Cache, Initialize and Close
 * start loads through Load, which only marks the slot and makes sure a runner exists. The runner
 * then calls Tick each frame, and Tick completes or expires loads and advances the advert on
 * screen. Show empties the slot and opens the overlay, and Close removes it. Initialize must come
 * before Cache, because loads for kinds it has not enabled are refused. Only rewarded videos
 * report to the listener.
 */
using System.Text.RegularExpressions;

namespace Quor.Game.Services.Platform;

/// <summary>
/// The advertising SDK's calls, answered by a local stand-in: an advert "loads" after a delay on the world's clock
/// and shows as a full-screen countdown; a test can ask for loads that end in no fill.
/// </summary>
public static partial class AdNetwork
{
    public const double RewardAmount = 1;
    public const string RewardName = "reward";

    private static AdNetworkState State => World.Current.State<AdNetworkState>();

    /// <summary>Starts the SDK for the given kinds; a malformed application key leaves it off.</summary>
    public static void Initialize(string appKey, AdType types)
    {
        if (!AppKeyPattern().IsMatch(appKey))
        {
            Log.Error("Advertising: the application key is not 48 lower-case hexadecimal digits; adverts stay off.");
            return;
        }
        State.Initialised |= types;
        // Kinds still set for automatic caching begin loading right here, so SetAutoCache has to
        // be called earlier to prevent that.
        foreach (var type in Kinds(types & State.AutoCache)) Load(type, precache: true);
    }

    /// <summary>
    /// Changes only the named kinds: from the starting value 3, turning off Interstitial (1) gives
    /// 3 &amp; ~1 = 2, which leaves RewardedVideo on.
    /// </summary>
    public static void SetAutoCache(AdType types, bool autoCache) =>
        State.AutoCache = autoCache ? State.AutoCache | types : State.AutoCache & ~types;

    public static void SetTesting(bool testing) => State.Testing = testing;

    public static bool IsTesting => State.Testing;

    public static void Cache(AdType types)
    {
        foreach (var type in Kinds(types)) Load(type, precache: false);
    }

    public static bool IsLoaded(AdType type) => Slot(type).IsLoaded;

    public static bool IsPrecache(AdType type) => Slot(type) is { IsLoaded: true, IsPrecache: true };

    public static void SetRewardedVideoCallbacks(IRewardedVideoAdListener? listener) => State.RewardedListener = listener;

    /// <summary>Shows a loaded advert full-screen; false, and a show failure reported, when none is loaded or one is on screen.</summary>
    public static bool Show(AdType type)
    {
        var slot = Slot(type);
        // One advert may be on screen at a time, whichever kind it is; a refused call leaves a
        // loaded slot as it was.
        if (State.Showing is not null || !slot.IsLoaded)
        {
            Notify(type, listener => listener.OnRewardedVideoShowFailed());
            return false;
        }
        // A loaded advert is good for one showing; emptying the slot now also lets the next one
        // load while this one plays.
        slot.Clear();
        var duration = type == AdType.RewardedVideo ? PlatformSettings.RewardedSeconds(World.Current) : PlatformSettings.InterstitialSeconds(World.Current);
        State.Showing = new AdvertShow(type, duration, State.Testing);
        State.Overlay = AdvertOverlay.Open(State.Showing);
        EnsureRunner();
        Notify(type, listener => listener.OnRewardedVideoShown());
        return true;
    }

    /// <summary>The advert on screen, if any.</summary>
    public static AdvertShow? Showing => State.Showing;

    /// <summary>The player closes the advert on screen; an interstitial only once its countdown is over.</summary>
    public static bool Close()
    {
        // Refuses when nothing is showing or when an interstitial is still counting down.
        if (State.Showing is not { CanClose: true } show) return false;
        // Showing and Overlay are reset before the listener is told, so a listener that calls Show
        // from its callback is not refused because of this advert.
        State.Showing = null;
        if (State.Overlay) EngineObject.Destroy(State.Overlay!.gameObject);
        State.Overlay = null;
        // The flag tells the listener whether the video ran to its end or was closed early.
        Notify(show.Type, listener => listener.OnRewardedVideoClosed(show.CountdownOver));
        if ((State.AutoCache & show.Type) != 0) Load(show.Type, precache: true);
        return true;
    }

    /// <summary>The next load of that kind ends in no fill.</summary>
    public static void FailNextLoad(AdType type) => Slot(type).FailuresRequested++;

    internal static void Tick(float deltaTime)
    {
        // Loading and expiry compare against the unscaled clock, while the countdown adds up the
        // frame times passed in.
        var now = World.Current.Clock.UnscaledTime;
        TickSlot(AdType.Interstitial, now);
        TickSlot(AdType.RewardedVideo, now);
        // Advance returns true only in the tick that crosses the end, so the finish is reported
        // once: with a duration of 5 and ticks of 2, the elapsed times are 2, 4 and 6, and only
        // the third tick reports.
        if (State.Showing is { } show && show.Advance(deltaTime))
            Notify(show.Type, listener => listener.OnRewardedVideoFinished(RewardAmount, RewardName));
    }

    private static void TickSlot(AdType type, float now)
    {
        var slot = Slot(type);
        if (slot.IsLoading && now >= slot.ReadyAt)
        {
            // A requested failure is used up here and leaves the slot empty; nothing retries until
            // another load is asked for.
            if (slot.CompleteLoading(now)) Notify(type, listener => listener.OnRewardedVideoLoaded(slot.IsPrecache));
            else Notify(type, listener => listener.OnRewardedVideoFailedToLoad());
        }
        else if (slot.IsLoaded && now - slot.LoadedAt >= PlatformSettings.AdLifetime(World.Current))
        {
            slot.Clear();
            Notify(type, listener => listener.OnRewardedVideoExpired());
        }
    }

    private static void Load(AdType type, bool precache)
    {
        if ((State.Initialised & type) == 0)
        {
            Log.Warning($"Advertising: {type} requested before the SDK was initialised for it.");
            return;
        }
        var slot = Slot(type);
        // A repeated request neither restarts the delay nor changes the precache mark of the load
        // already there.
        if (slot.IsLoading || slot.IsLoaded) return;
        slot.BeginLoading(World.Current.Clock.UnscaledTime + PlatformSettings.AdLoadDelay(World.Current), precache);
        EnsureRunner();
    }

    private static void Notify(AdType type, Action<IRewardedVideoAdListener> report)
    {
        if (type == AdType.RewardedVideo && State.RewardedListener is { } listener) report(listener);
    }

    private static void EnsureRunner()
    {
        if (State.Runner) return;
        var runner = new GameObject(nameof(AdNetwork));
        EngineObject.DontDestroyOnLoad(runner);
        State.Runner = runner.AddComponent<AdNetworkRunner>();
    }

    /// <summary>
    /// Accepts exactly one kind; None or a combination such as 3 throws, so callers with several
    /// flags go through Kinds first.
    /// </summary>
    private static AdSlot Slot(AdType type) => type switch
    {
        AdType.Interstitial => State.Interstitial,
        AdType.RewardedVideo => State.RewardedVideo,
        _ => throw new ArgumentException($"{type} is not one advert kind.", nameof(type)),
    };

    private static IEnumerable<AdType> Kinds(AdType types) =>
        new[] { AdType.Interstitial, AdType.RewardedVideo }.Where(kind => (types & kind) != 0);

    [GeneratedRegex("^[0-9a-f]{48}$")]
    private static partial Regex AppKeyPattern();
}

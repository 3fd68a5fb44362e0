/*
 * Displays the AdvertShow that AdNetwork advances, without keeping any time of its own. Open
 * builds the window, hands it the show and fills it once, after which LateUpdate rereads the show
 * each frame. The close button only asks AdNetwork to close, which checks permission again and
 * destroys this object.
 */
using System.Globalization;
using Quor.Engine.UI;

namespace Quor.Game.Services.Platform;

/// <summary>The advert on screen: a full-screen layer above everything with the countdown and, when allowed, a close button.</summary>
public sealed class AdvertOverlay : Behaviour
{
    public const int SortingOrder = 32000;

    /// <summary>
    /// Open sets these four fields right after adding the component; Refresh relies on them being
    /// there.
    /// </summary>
    private AdvertShow show = null!;
    private Text countdown = null!;
    private Text hint = null!;
    private Button close = null!;

    public static AdvertOverlay Open(AdvertShow show)
    {
        var layer = PlatformUi.CreateLayer(nameof(AdvertOverlay), SortingOrder);
        // Keeps the advert on screen through a scene load, as its countdown carries on in
        // AdNetwork.
        EngineObject.DontDestroyOnLoad(layer.gameObject);
        var window = PlatformUi.CreateWindow(layer.transform, new Vector2(640, 400), show.IsTest ? "Test advertisement" : "Advertisement");
        var overlay = layer.gameObject.AddComponent<AdvertOverlay>();
        overlay.show = show;
        overlay.countdown = DefaultControls.CreateText("Countdown", window.transform, "", 96);
        overlay.countdown.fontStyle = FontStyle.Bold;
        PlatformUi.Band(overlay.countdown.rectTransform, RectEdge.Top, 100, 120);
        overlay.hint = DefaultControls.CreateText("Hint", window.transform, "", PlatformUi.BodyFontSize, color: PlatformUi.DimTextColor);
        PlatformUi.Band(overlay.hint.rectTransform, RectEdge.Top, 230, 40);
        overlay.close = PlatformUi.CreateBottomButton(window, "Close", "Close");
        overlay.close.onClick.AddListener(() => AdNetwork.Close());
        overlay.Refresh();
        return overlay;
    }

    protected override void LateUpdate() => Refresh();

    private void Refresh()
    {
        // Rounds up, so 4.2 seconds left reads 5 and 0.3 reads 1; zero is reached only when the
        // countdown is over and the text is hidden.
        countdown.text = Math.Ceiling(show.Remaining).ToString(CultureInfo.InvariantCulture);
        countdown.gameObject.SetActive(!show.CountdownOver);
        close.gameObject.SetActive(show.CanClose);
        hint.text = (show.Type, show.CountdownOver) switch
        {
            (AdType.RewardedVideo, false) => "Watch to the end to earn your reward",
            (AdType.RewardedVideo, true) => "Reward earned",
            (_, false) => "You can close this advert soon",
            _ => "Thanks for watching",
        };
    }
}

using Quor.Engine.Resources;
using Quor.Engine.UI;

namespace Quor.Game.UI;

/// <summary>
/// The loading overlay, resource "LoadingScreen": a full-screen panel on a layer above the scene's interface with the
/// game's name and a progress bar. Scenes create it hidden and hand it to their <see cref="LoadingManager"/>.
/// </summary>
public static class LoadingScreenTemplate
{
    public const string RESOURCE_LOADING_SCREEN = "LoadingScreen";

    /// <summary>Above everything else, dialogs included.</summary>
    public const int SORTING_ORDER = InterfaceLayers.LOADING;

    private static readonly Color BackgroundColor = new(0.07f, 0.08f, 0.1f);

    public static void Register(ResourceRegistry resources) => resources.Register(RESOURCE_LOADING_SCREEN, Build);

    private static GameObject Build()
    {
        var overlay = DefaultControls.CreatePanel(RESOURCE_LOADING_SCREEN, null, BackgroundColor);
        overlay.OnLayer(SORTING_ORDER).gameObject.AddComponent<CanvasScaler>();

        var title = DefaultControls.CreateText("Title", overlay.transform, "Quor", 64);
        title.fontStyle = FontStyle.Bold;
        title.rectTransform.anchorMin = title.rectTransform.anchorMax = new Vector2(0.5f, 0.5f);
        title.rectTransform.sizeDelta = new Vector2(800, 100);
        title.rectTransform.anchoredPosition = new Vector2(0, 60);

        var track = DefaultControls.CreateImage("ProgressBar", overlay.transform, DefaultControls.TrackColor, new Vector2(560, 14));
        track.rectTransform.anchoredPosition = new Vector2(0, -40);
        var fill = DefaultControls.CreatePanel("Fill", track.transform, DefaultControls.AccentColor);
        fill.type = ImageType.Filled;
        fill.fillAmount = 0;
        track.gameObject.AddComponent<LoadingProgressBar>().fill = fill;
        return overlay.gameObject;
    }
}

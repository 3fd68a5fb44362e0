using Quor.Engine.Scenes;
using Quor.Engine.UI;
using Quor.Game.Core.Globals;
using Quor.Game.Services.Platform;
using Quor.Game.UI;

namespace Quor.Game.Services;

/// <summary>
/// The start scenes of the platform services: the advertising consent scene "GDPR" and the advertising start scene,
/// which initialises the adverts, signs in and goes on to the menu.
/// </summary>
public static class PlatformScenes
{
    public const string SCENE_GDPR = "GDPR";
    public const string SCENE_ADS_START = "AdStart";
    public const int BUILD_INDEX_GDPR = 3;
    public const int BUILD_INDEX_AD_START = 4;

    /// <summary>How long the advertising start scene stays before the menu.</summary>
    public const float AD_START_SECONDS = 2;

    public const string CONSENT_TITLE = "Your privacy";
    public const string CONSENT_MESSAGE =
        "Quor is free because it shows adverts. May our advertising partner use data from this device " +
        "to choose adverts that suit you? You can play either way.";

    public static void Register(World world)
    {
        world.Scenes.Register(new SceneDefinition(SCENE_GDPR, BUILD_INDEX_GDPR, _ => BuildConsent()));
        world.Scenes.Register(new SceneDefinition(SCENE_ADS_START, BUILD_INDEX_AD_START, _ => BuildAdStart()));
    }

    private static void BuildConsent()
    {
        var canvas = SceneCanvas();
        var consent = canvas.gameObject.AddComponent<GdprConsent>();
        var window = PlatformUi.CreateWindow(canvas.transform, new Vector2(760, 440), CONSENT_TITLE);
        var message = DefaultControls.CreateText("Message", window.transform, CONSENT_MESSAGE, PlatformUi.BodyFontSize);
        PlatformUi.Band(message.rectTransform, RectEdge.Top, 110, 190);
        PlatformUi.CreateBottomButton(window, "Accept", "Accept", -130).onClick.AddListener(consent.Accept);
        var decline = PlatformUi.CreateBottomButton(window, "Decline", "Decline", 130);
        decline.targetGraphic!.color = DefaultControls.TrackColor;
        decline.onClick.AddListener(consent.Decline);
    }

    private static void BuildAdStart()
    {
        var canvas = SceneCanvas();
        var title = DefaultControls.CreateText("Title", canvas.transform, "Quor", 72);
        title.fontStyle = FontStyle.Bold;
        var hint = DefaultControls.CreateText("Loading", canvas.transform, "Loading…", PlatformUi.BodyFontSize, color: PlatformUi.DimTextColor);
        hint.rectTransform.offsetMax = new Vector2(0, -120);

        var services = new GameObject(nameof(AdManager));
        services.AddComponent<AdManager>();
        services.AddComponent<GameServicesLogin>();
        services.AddComponent<BackendLogin>();
        services.AddComponent<LoadSceneAfter>().timeout = AD_START_SECONDS;
    }

    /// <summary>The scene's UI root, named as dialogs expect it, on the dark background of the start screens.</summary>
    private static Canvas SceneCanvas() => PlatformUi.CreateLayer(GlobalVariables.RequiredObjectsNames.NAME_CANVAS, 0);
}

using Quor.Game.Services;

namespace Quor.Game.Frontend;

#pragma warning disable CS8981 // the game's own, lower-case name of the first scene's component

/// <summary>The first scene's start: the advertising consent scene until consent was given, otherwise the advertising start scene.</summary>
public sealed class loading : Behaviour
{
    public const string KEY_RESULT_GDPR = GdprConsent.KEY_RESULT_GDPR;
    public const string SCENE_GDPR = PlatformScenes.SCENE_GDPR;
    public const string SCENE_ADS_START = PlatformScenes.SCENE_ADS_START;

    protected override void Start() =>
        World.Scenes.LoadScene(World.Prefs.GetInt(KEY_RESULT_GDPR, 0) == 0 ? SCENE_GDPR : SCENE_ADS_START);
}

namespace Quor.Game.Services;

/// <summary>The consent scene's answer: written to "result_gdpr" (non-zero once answered), then on to the advertising start.</summary>
public sealed class GdprConsent : Behaviour
{
    /// <summary>The preference of the answer: 0 until the player answered.</summary>
    public const string KEY_RESULT_GDPR = "result_gdpr";

    public const int RESULT_ACCEPTED = 1;
    public const int RESULT_DECLINED = 2;

    public void Accept() => Answer(RESULT_ACCEPTED);

    public void Decline() => Answer(RESULT_DECLINED);

    private void Answer(int result)
    {
        World.Prefs.SetInt(KEY_RESULT_GDPR, result);
        World.Scenes.LoadScene(PlatformScenes.SCENE_ADS_START);
    }
}

using Quor.Engine.Rendering;
using Quor.Engine.UI;
using Quor.Game.Core.Globals;
using Quor.Game.UI;
using Keys = Quor.Game.Core.Globals.GlobalVariables.SharedPreferencesKeys;

namespace Quor.Game.Frontend;

/// <summary>
/// The settings panel: graphics quality, shadows, post-processing and camera sensitivity, kept in the preference
/// store and applied at start-up. When the panel shows, its controls take the stored values.
/// </summary>
public sealed class Settings : Behaviour
{
    public enum QualityLevels
    {
        VERY_LOW = 0,
        LOW = 1,
        MEDIUM = 2,
        HIGH = 3,
    }

    public const string TAG_SLIDER_SENSITIVITY = "SliderSensitivy";
    public const string TAG_ENABLE_POST_PROCESS = "EnablePostProcess";
    public const string TAG_SHADOWS = "Shadows";

    /// <summary>Tries to fill the controls this often, without a pause, while the panel is still being laid out.</summary>
    public const int FILL_ATTEMPTS = 5;

    public float CameraSensibility
    {
        get => World.Prefs.GetFloat(Keys.KEY_CAMERA_SENSIBILITY, GlobalVariables.Prefs.DEFAULT_CAMERA_SENSIBILITY);
        set => SetCameraSensibility(value);
    }

    /// <summary>Once at application start-up.</summary>
    public static void LoadSettings()
    {
        GlobalVariables.Prefs.CAMERA_SENSIBILITY = World.Current.Prefs.GetFloat(Keys.KEY_CAMERA_SENSIBILITY, GlobalVariables.Prefs.DEFAULT_CAMERA_SENSIBILITY);
        Quality.shadows = GetShadow();
    }

    /// <summary>Stored as "True"/"False"; any letter case reads, and anything else is off.</summary>
    public static bool GetShadow() => bool.TryParse(World.Current.Prefs.GetString(Keys.KEY_SHADOW, "false"), out var on) && on;

    public static bool GetPostProcess() => PostProcessSetting.IsOn();

    public void SetVeryLowGraphics() => SetLevel(QualityLevels.VERY_LOW);

    public void SetLowGraphics() => SetLevel(QualityLevels.LOW);

    public void SetMediumGraphics() => SetLevel(QualityLevels.MEDIUM);

    public void SetHighGraphics() => SetLevel(QualityLevels.HIGH);

    public void SetShadow(bool b)
    {
        Quality.shadows = b;
        World.Prefs.SetString(Keys.KEY_SHADOW, b ? "True" : "False");
    }

    public void SetCameraSensibility(float value)
    {
        World.Prefs.SetFloat(Keys.KEY_CAMERA_SENSIBILITY, value);
        GlobalVariables.Prefs.CAMERA_SENSIBILITY = value;
    }

    /// <summary>Takes effect when the next scene loads: switched off, the effects are removed as the body starts.</summary>
    public void SetPostProcess(bool b) => World.Prefs.SetString(Keys.KEY_POST_PROCESS, b ? "true" : "false");

    /// <summary>With post-processing off, every post-processing effect of the scene goes.</summary>
    public static void DetectAndDestroyAllPostProcesses() => PostProcessSetting.Apply();

    /// <summary>Protects the player only together with the misc privilege, or offline.</summary>
    public void SwitchInfiniteHealth(bool b) => GlobalVariables.Temp.INFINITE_HEALTH = b;

    protected override void OnEnable()
    {
        Attempt.StartAttempt(() =>
        {
            Tagged<Slider>(TAG_SLIDER_SENSITIVITY).SetValueWithoutNotify(CameraSensibility);
            Tagged<Toggle>(TAG_ENABLE_POST_PROCESS).SetIsOnWithoutNotify(GetPostProcess());
        }, FILL_ATTEMPTS, 0);
        Attempt.StartAttempt(() => ShowShadows(Tagged<Toggle>(TAG_SHADOWS)), FILL_ATTEMPTS, 0);
    }

    /// <summary>The level also decides whether shadows can be drawn, which the Shadows box then shows.</summary>
    private void SetLevel(QualityLevels level)
    {
        Quality.SetQualityLevel((int)level);
        if (MultiTag.FindObjectsContainingTag(TAG_SHADOWS).Select(o => o.GetComponent<Toggle>()).FirstOrDefault(t => t is not null) is { } box) ShowShadows(box);
    }

    /// <summary>Ticked while shadows are drawn; greyed out at a level that draws none, where ticking it would change nothing.</summary>
    private static void ShowShadows(Toggle box)
    {
        box.SetIsOnWithoutNotify(Quality.drawsShadows);
        box.interactable = Quality.shadowsAllowed;
    }

    private static QualitySettings Quality => QualitySettings.Of(World.Current);

    /// <summary>Throws while the control is not there yet, so the attempt tries again.</summary>
    private static T Tagged<T>(string tag) where T : Component =>
        MultiTag.FindObjectsContainingTag(tag).Select(o => o.GetComponent<T>()).First(c => c is not null)!;
}

using Quor.Engine.Rendering;

namespace Quor.Game.Core.Globals;

/// <summary>
/// The player's post-processing switch, kept under "settings_post_process". The settings panel sets it; the local body
/// (and every camera that comes later) applies it when it starts.
/// </summary>
public static class PostProcessSetting
{
    /// <summary>True only when the stored value, lower-cased, is "true".</summary>
    public static bool IsOn() =>
        World.Current.Prefs.GetString(GlobalVariables.SharedPreferencesKeys.KEY_POST_PROCESS, "false").ToLowerInvariant() == "true";

    /// <summary>With post-processing off, every post-processing effect of the scene goes.</summary>
    public static void Apply()
    {
        if (IsOn()) return;
        foreach (var effect in EngineObject.FindObjectsOfType<PostProcessEffect>(includeInactive: true)) EngineObject.Destroy(effect);
    }
}

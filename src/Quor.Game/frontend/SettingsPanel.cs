/*
 * Creates the controls of the settings panel from code and wires each one to a method of the
 * Settings component placed on the same object. Build lays the rows out from top to bottom, and a
 * change made by the player goes through a listener to Settings, which applies it. Controls that
 * Settings must find again carry a MultiTag: it looks them up by tag to show stored values and to
 * refresh the shadows box after a level change. The quality buttons, the sensitivity text and the
 * health switch take their first state here instead.
 */
using System.Globalization;
using Quor.Engine.Rendering;
using Quor.Engine.UI;
using Quor.Game.Core.Globals;
using Quor.Game.UI;

namespace Quor.Game.Frontend;

/// <summary>
/// Builds the settings panel that the main menu and the sandbox's pause menu show: the quality levels, the shadow and
/// post-processing switches, the camera sensitivity and infinite health, filling the parent.
/// </summary>
public static class SettingsPanel
{
    public const string NAME_PANEL = "Settings";
    public const string SENSITIVITY_CAPTION = "Camera sensitivity";
    public const string GRAPHICS_CAPTION = "Graphics";
    public const string SHADOWS_CAPTION = "Shadows";
    /// <summary>
    /// These limits bind the slider only; Settings.SetCameraSensibility stores whatever value it is
    /// given.
    /// </summary>
    public const float MIN_SENSITIVITY = 0.5f;
    public const float MAX_SENSITIVITY = 10f;

    private const float Margin = 16;
    private const float RowHeight = 44;
    /// <summary>
    /// Offsets count from the upper left corner, so rows further down have a more negative y.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0, 1);
    private static readonly Vector2 LevelButtonSize = new(108, RowHeight);

    public static Settings Build(Transform parent)
    {
        var panel = DefaultControls.CreateUiObject(NAME_PANEL, parent);
        RectTransform.Of(panel).Stretch();
        // Added before the controls because their listeners are bound to its methods. Its own
        // filling looks for tagged controls and tries again while they are missing.
        var settings = panel.AddComponent<Settings>();

        Caption(panel.transform, GRAPHICS_CAPTION, 0);
        BuildQualityLevels(panel.transform, settings, -34);
        Switch(panel.transform, SHADOWS_CAPTION, -100, settings.SetShadow, Settings.TAG_SHADOWS);
        Switch(panel.transform, Strings.GetValueFromKey("STRING_OPTION_POST_PROCESS"), -148, settings.SetPostProcess, Settings.TAG_ENABLE_POST_PROCESS);
        Caption(panel.transform, SENSITIVITY_CAPTION, -204);
        BuildSensitivity(panel.transform, settings, -240);
        var health = Switch(panel.transform, Strings.GetValueFromKey("STRING_OPTION_SWITCH_INFINITE_HEALTH"), -290, settings.SwitchInfiniteHealth);
        // This switch has no tag, so Settings does not fill it. Its state is taken from the global
        // flag, without calling the listener.
        health.SetIsOnWithoutNotify(GlobalVariables.Temp.INFINITE_HEALTH);
        return settings;
    }

    /// <summary>One button per level; the engine's current level is marked.</summary>
    private static void BuildQualityLevels(Transform panel, Settings settings, float y)
    {
        // The position in this array is the level number, so it must keep the order of
        // Settings.QualityLevels, the captions and QualitySettings.Names.
        Action[] actions = [settings.SetVeryLowGraphics, settings.SetLowGraphics, settings.SetMediumGraphics, settings.SetHighGraphics];
        string[] captions = ["STRING_OPTION_VERY_LOW", "STRING_OPTION_LOW", "STRING_OPTION_MEDIUM", "STRING_OPTION_HIGH"];
        var row = DefaultControls.CreateUiObject("QualityLevels", panel);
        RectTransform.Of(row).Stretch();
        var group = row.AddComponent<QButtonSelectGroup>();
        for (var level = 0; level < actions.Length; level++)
        {
            // Each button starts 116 after the previous one: level 2 is at x = 16 + 2 * (108 + 8)
            // = 248.
            var button = DefaultControls.CreateButton(QualitySettings.Names[level], row.transform, Strings.GetValueFromKey(captions[level]), LevelButtonSize)
                .At(TopLeft, new Vector2(Margin + level * (LevelButtonSize.X + 8), y), LevelButtonSize);
            button.GetComponentInChildren<Text>()!.fontSize = 18;
            var marker = DefaultControls.CreateImage(QButtonSelectScript.SELECTED_MARKER, button.transform, Color.white, Vector2.Zero)
                .At(new Vector2(0.5f, 0), new Vector2(0, 4), new Vector2(LevelButtonSize.X - 24, 4));
            marker.raycastTarget = false;
            var select = button.gameObject.AddComponent<QButtonSelectScript>();
            (select.buttonId, select.groupObject) = (QualitySettings.Names[level], row);
            // Copied per pass, because the listener would otherwise capture the shared loop
            // variable, which is 4 by the time of a click.
            var apply = actions[level];
            button.onClick.AddListener(() =>
            {
                apply();
                group.Select(select);
            });
            // Marks the current level without applying it again.
            if (level == QualitySettings.Of(panel.World).level) group.Select(select);
            else select.SetSelected(false);
        }
    }

    private static void BuildSensitivity(Transform panel, Settings settings, float y)
    {
        var slider = DefaultControls.CreateSlider("Sensitivity", panel, new Vector2(330, 28)).At(TopLeft, new Vector2(Margin, y), new Vector2(330, 28));
        (slider.minValue, slider.maxValue) = (MIN_SENSITIVITY, MAX_SENSITIVITY);
        var value = DefaultControls.CreateText("Value", panel, "", 20, TextAnchor.MiddleLeft)
            .At(TopLeft, new Vector2(Margin + 346, y), new Vector2(80, 28));
        slider.onValueChanged.AddListener(v =>
        {
            settings.SetCameraSensibility(v);
            value.text = v.ToString("0.0", CultureInfo.InvariantCulture);
        });
        // No listener runs here, so opening the panel does not write the preference, and the text
        // beside the slider has to be set separately.
        slider.SetValueWithoutNotify(settings.CameraSensibility);
        value.text = settings.CameraSensibility.ToString("0.0", CultureInfo.InvariantCulture);
        slider.gameObject.AddComponent<MultiTag>().AddTag(Settings.TAG_SLIDER_SENSITIVITY);
    }

    private static void Caption(Transform panel, string caption, float y) =>
        DefaultControls.CreateText("Caption", panel, caption, 20, TextAnchor.MiddleLeft, DefaultControls.LabelColor)
            .At(TopLeft, new Vector2(Margin, y - 4), new Vector2(440, 28)).fontStyle = FontStyle.Bold;

    /// <summary>
    /// Without a tag, the caller has to set the switch's first state itself.
    /// </summary>
    private static Toggle Switch(Transform panel, string caption, float y, Action<bool> changed, string? tag = null)
    {
        var toggle = DefaultControls.CreateToggle(caption, panel, caption, new Vector2(440, 40)).At(TopLeft, new Vector2(Margin, y), new Vector2(440, 40));
        toggle.onValueChanged.AddListener(v => changed(v));
        if (tag is not null) toggle.gameObject.AddComponent<MultiTag>().AddTag(tag);
        return toggle;
    }
}

/*
 * Checks how settings travel between the preference store, the static Settings calls, the engine's
 * QualitySettings and the panel, and how the small front-end components behave over time. Tests
 * either write preferences first and then load them or build the panel, or they operate the
 * panel's controls and read the store afterwards. A single TestWorld holds the state for each
 * test, and time passes only when it is stepped. Three tests create a second world with extra
 * settings, work in that one, and make the first world current again at the end.
 */
using Quor.Engine;
using Quor.Engine.Input;
using Quor.Engine.Rendering;
using Quor.Engine.UI;
using Quor.Game.Core.Globals;
using Quor.Game.Frontend;
using Quor.Game.UI;
using Quor.Testing;
using Keys = Quor.Game.Core.Globals.GlobalVariables.SharedPreferencesKeys;

namespace Quor.Game.Tests.Frontend;

/// <summary>The settings as the preference store keeps them, the panel that edits them and the small front-end labels.</summary>
public class SettingsTests : IDisposable
{
    private readonly TestWorld test = new();

    public void Dispose() => test.Dispose();

    /// <summary>
    /// Builds the panel under a canvas and runs three frames, so its components have started before
    /// a test looks for them. Preferences that the panel should pick up at opening must be written
    /// before this call.
    /// </summary>
    private Settings Panel()
    {
        var canvas = DefaultControls.CreateCanvas(GlobalVariables.RequiredObjectsNames.NAME_CANVAS);
        var settings = SettingsPanel.Build(canvas.transform);
        test.Step(3);
        return settings;
    }

    /// <summary>
    /// Single makes a missing tag or a tag used twice fail here. The panel must already have been
    /// built with Panel().
    /// </summary>
    private static T Tagged<T>(string tag) where T : Component => MultiTag.FindObjectsContainingTag(tag).Single().GetComponent<T>()!;

    [Fact]
    public void Without_stored_preferences_the_sensitivity_is_3_and_shadows_and_post_processing_are_off()
    {
        // Starts from a value other than the default, so a result of 3 shows that LoadSettings
        // really overwrote it.
        GlobalVariables.Prefs.CAMERA_SENSIBILITY = 7;
        Settings.LoadSettings();

        Assert.Equal(3f, GlobalVariables.Prefs.CAMERA_SENSIBILITY);
        Assert.False(Settings.GetShadow());
        Assert.False(Settings.GetPostProcess());
        Assert.False(QualitySettings.Of(test.World).shadows);
    }

    [Theory]
    [InlineData("True", true)]
    [InlineData("true", true)]
    [InlineData("TRUE", true)]
    [InlineData("False", false)]
    [InlineData("yes", false)]
    [InlineData("", false)]
    public void A_stored_shadow_switch_is_read_in_any_letter_case_and_applied_at_start_up(string stored, bool on)
    {
        // The value is stored before LoadSettings, as at start-up. The engine's own shadow switch
        // is checked too, because reading the preference correctly is not enough unless it is also
        // applied. Text other than some form of "true", including an empty one, counts as off.
        test.World.Prefs.SetString(Keys.KEY_SHADOW, stored);
        Settings.LoadSettings();

        Assert.Equal(on, Settings.GetShadow());
        Assert.Equal(on, QualitySettings.Of(test.World).shadows);
    }

    [Theory]
    [InlineData("true", true)]
    [InlineData("True", true)]
    [InlineData("false", false)]
    [InlineData("1", false)]
    public void A_stored_post_processing_switch_is_on_only_for_true_in_any_letter_case(string stored, bool on)
    {
        // No LoadSettings call comes in between, so GetPostProcess has to find the value in the
        // store by itself.
        test.World.Prefs.SetString(Keys.KEY_POST_PROCESS, stored);

        Assert.Equal(on, Settings.GetPostProcess());
    }

    /// <summary>
    /// The two switches write different spellings: shadows store "True" or "False", post-processing
    /// stores "true" or "false". Both readers accept either case, but the stored text itself is
    /// fixed by these rows.
    /// </summary>
    [Theory]
    [InlineData(true, "True", "true")]
    [InlineData(false, "False", "false")]
    public void The_panels_switches_store_their_own_forms(bool on, string shadowForm, string postProcessForm)
    {
        Panel();
        if (on)
        {
            // Nothing is stored yet, so both boxes start off and one click turns each on.
            test.Click(Tagged<Toggle>(Settings.TAG_SHADOWS).gameObject);
            test.Click(Tagged<Toggle>(Settings.TAG_ENABLE_POST_PROCESS).gameObject);
        }
        else
        {
            // The boxes already start off, so each is first set on and then off. That makes the
            // last step a real change, which is what has to write the "false" form.
            Tagged<Toggle>(Settings.TAG_SHADOWS).isOn = true;
            Tagged<Toggle>(Settings.TAG_SHADOWS).isOn = false;
            Tagged<Toggle>(Settings.TAG_ENABLE_POST_PROCESS).isOn = true;
            Tagged<Toggle>(Settings.TAG_ENABLE_POST_PROCESS).isOn = false;
        }

        Assert.Equal(shadowForm, test.World.Prefs.GetString(Keys.KEY_SHADOW));
        Assert.Equal(postProcessForm, test.World.Prefs.GetString(Keys.KEY_POST_PROCESS));
        Assert.Equal(on, QualitySettings.Of(test.World).shadows);
    }

    [Fact]
    public void The_panel_takes_the_stored_values_when_it_shows()
    {
        test.World.Prefs.SetFloat(Keys.KEY_CAMERA_SENSIBILITY, 6.5f);
        test.World.Prefs.SetString(Keys.KEY_SHADOW, "true");
        test.World.Prefs.SetString(Keys.KEY_POST_PROCESS, "True");
        var settings = Panel();
        settings.gameObject.SetActive(false);
        // Changed while the panel is hidden, so the final check on the shadows box passes only if
        // the panel reads the store again on being shown, not just when it was built.
        test.World.Prefs.SetString(Keys.KEY_SHADOW, "False");

        settings.gameObject.SetActive(true);
        test.Step(3);

        Assert.Equal(6.5f, Tagged<Slider>(Settings.TAG_SLIDER_SENSITIVITY).value);
        Assert.True(Tagged<Toggle>(Settings.TAG_ENABLE_POST_PROCESS).isOn);
        Assert.False(Tagged<Toggle>(Settings.TAG_SHADOWS).isOn);
    }

    [Fact]
    public void Moving_the_slider_stores_the_sensitivity_and_the_camera_reads_it()
    {
        var settings = Panel();

        // One change has to reach three readers: the store, the global value and the panel's own
        // property.
        Tagged<Slider>(Settings.TAG_SLIDER_SENSITIVITY).value = 8f;

        Assert.Equal(8f, test.World.Prefs.GetFloat(Keys.KEY_CAMERA_SENSIBILITY));
        Assert.Equal(8f, GlobalVariables.Prefs.CAMERA_SENSIBILITY);
        Assert.Equal(8f, settings.CameraSensibility);
    }

    [Theory]
    [InlineData("Very Low", 0)]
    [InlineData("Low", 1)]
    [InlineData("Medium", 2)]
    [InlineData("High", 3)]
    public void A_quality_button_sets_the_engines_level_and_marks_itself(string caption, int level)
    {
        Panel();
        test.Click(LevelButton(caption));

        Assert.Equal(level, QualitySettings.Of(test.World).level);
        // Comparing the complete list of selected buttons also proves that no other level button
        // stays marked.
        Assert.Equal([caption], EngineObject.FindObjectsOfType<QButtonSelectScript>().Where(s => s.isSelected).Select(s => s.buttonId));
    }

    [Theory]
    [InlineData("Very Low", false)]
    [InlineData("Low", true)]
    [InlineData("Medium", true)]
    [InlineData("High", true)]
    public void The_shadows_box_follows_the_level_showing_whether_shadows_are_drawn_and_keeps_the_players_choice(string caption, bool drawn)
    {
        Panel();
        var box = Tagged<Toggle>(Settings.TAG_SHADOWS);
        // Ticks the box by hand first, which stores "True" as the player's choice.
        test.Click(box.gameObject);
        // Starts each row from the level that draws no shadows. For "Low" and above the box must
        // then come back ticked and usable, while the "Very Low" row clicks the same level twice
        // and stays unticked.
        test.Click(LevelButton("Very Low"));

        test.Click(LevelButton(caption));

        Assert.Equal(drawn, QualitySettings.Of(test.World).drawsShadows);
        Assert.Equal(drawn, box.isOn);
        Assert.Equal(drawn, box.interactable);
        // The box changes its tick to follow the level, and that change must not be written to the
        // store. At "Very Low" it shows off while "True" remains stored.
        Assert.Equal("True", test.World.Prefs.GetString(Keys.KEY_SHADOW));
    }

    [Fact]
    public void At_very_low_the_panel_shows_the_shadows_box_unticked_and_greyed_out_when_it_opens()
    {
        test.World.Prefs.SetString(Keys.KEY_SHADOW, "True");
        Settings.LoadSettings();
        // The level is lowered before the panel exists, so the panel has to work out the box's
        // state on opening and cannot rely on a level button being clicked.
        QualitySettings.Of(test.World).SetQualityLevel(QualitySettings.VeryLow);

        Panel();

        Assert.False(Tagged<Toggle>(Settings.TAG_SHADOWS).isOn);
        Assert.False(Tagged<Toggle>(Settings.TAG_SHADOWS).interactable);
    }

    /// <summary>
    /// Finds a level button by its visible caption. The match is exact, so "Low" does not also pick
    /// up "Very Low", and each button searched needs a text below it.
    /// </summary>
    private static GameObject LevelButton(string caption) =>
        EngineObject.FindObjectsOfType<Button>().Single(b => b.GetComponentInChildren<Text>()!.text == caption).gameObject;

    [Theory]
    [InlineData("false", false)]
    [InlineData("true", true)]
    public void When_the_body_starts_post_processing_effects_go_unless_switched_on(string stored, bool kept)
    {
        test.World.Prefs.SetString(Keys.KEY_POST_PROCESS, stored);
        var effect = new GameObject("PostProcessing").AddComponent<PostProcessEffect>();

        Settings.DetectAndDestroyAllPostProcesses();
        // Gives the destruction a frame to take effect before the effect is tested for existence.
        test.Step();

        Assert.Equal(kept, (bool)effect);
    }

    [Fact]
    public void Infinite_health_follows_its_switch()
    {
        Panel();
        // This switch is found by object name, which is the localised string of its key, so the
        // lookup follows the text table.
        var toggle = EngineObject.FindObjectsOfType<Toggle>().Single(t => t.name == Strings.GetValueFromKey("STRING_OPTION_SWITCH_INFINITE_HEALTH"));

        test.Click(toggle.gameObject);
        Assert.True(GlobalVariables.Temp.INFINITE_HEALTH);
        test.Click(toggle.gameObject);
        Assert.False(GlobalVariables.Temp.INFINITE_HEALTH);
    }

    [Fact]
    public void The_tip_line_shows_a_random_tip_and_another_every_6_seconds()
    {
        var text = DefaultControls.CreateText("Tip", null, "");
        var tips = text.gameObject.AddComponent<TipText>();
        // Two generators with the same seed give the same sequence, so the second one predicts the
        // tips. The world's generator must be replaced before the first frame, because the first
        // tip is already drawn from it.
        test.World.Random = new Random(7);
        var expected = new Random(7);

        // Read in the middle of each 6 s period: one tip per period, drawn in turn from the random source.
        var shown = new List<string>();
        // One frame starts the component and three seconds lead to the middle of its first period.
        // The following reads come at about 9, 15, 21 and 27 s, well away from the changes at
        // multiples of 6 s.
        test.Step();
        test.StepSeconds(3);
        shown.Add(text.text);
        for (var i = 0; i < 4; i++)
        {
            test.StepSeconds(6);
            shown.Add(text.text);
        }

        Assert.Equal(4, tips.tipList.Length);
        Assert.Contains("You can build circuits using the \"Circuits\" category", tips.tipList);
        // Five draws are expected for five reads. An extra draw from the world's random source in
        // between would shift the sequence and fail here.
        Assert.Equal(Enumerable.Range(0, 5).Select(_ => tips.tipList[expected.Next(4)]), shown);
    }

    [Fact]
    public void The_frame_counter_shows_while_its_marker_file_exists_and_follows_it_within_half_a_second()
    {
        var marker = Path.Combine(test.DataRoot, "fps-marker");
        // The new world takes over as the current one, so the objects created below belong to it.
        // The marker's path lies in the first world's data folder and is passed in as a setting.
        using var marked = new TestWorld("marked", [new(GameSettings.FpsMarkerFileKey, marker)]);
        var text = DefaultControls.CreateText("TextFps", null, "");
        text.gameObject.AddComponent<TextFps>();
        // The file does not exist yet, and more than half a second passes, so at least one check
        // has found it missing.
        marked.StepSeconds(0.6f);
        Assert.False(text.enabled);

        Directory.CreateDirectory(test.DataRoot);
        File.WriteAllText(marker, "");
        marked.StepSeconds(0.5f);
        Assert.True(text.enabled);

        File.Delete(marker);
        marked.StepSeconds(0.5f);
        Assert.False(text.enabled);
        // Makes the fixture's world current again before the second one is disposed at the end of
        // the method.
        test.World.MakeCurrent();
    }

    [Fact]
    public void With_the_marker_file_the_frame_counter_shows_the_frames_of_each_half_second()
    {
        using var marked = new TestWorld("marked", [new(GameSettings.FpsMarkerFileKey, Path.Combine(test.DataRoot, "fps-marker"))]);
        Directory.CreateDirectory(test.DataRoot);
        File.WriteAllText(Path.Combine(test.DataRoot, "fps-marker"), "");
        var text = DefaultControls.CreateText("TextFps", null, "");
        text.gameObject.AddComponent<TextFps>();

        // Just over half a second, so exactly one count has been completed. A frame of 1/32 s is
        // exact in binary, so 16 of them add up to 0.5 s without rounding error.
        marked.StepSeconds(0.6f, frameTime: 1f / 32);

        // Twice the frames counted: the 16 of the half second and the frame it started in.
        Assert.Equal("34 FPS", text.text);
        test.World.MakeCurrent();
    }

    [Fact]
    public void The_version_label_shows_the_application_version()
    {
        using var versioned = new TestWorld("versioned", [new(GameSettings.AppVersionKey, "2.7")]);
        var text = DefaultControls.CreateText("Version", null, "");
        text.gameObject.AddComponent<TextVersion>();

        versioned.Step();

        Assert.Equal("2.7", text.text);
        test.World.MakeCurrent();
    }

    [Fact]
    public void Escape_quits_the_application()
    {
        new GameObject("Quit").AddComponent<QuitOnEscapeOrBack>();
        // A frame without the key shows that the component does not quit merely by being present.
        test.Step();
        Assert.False(test.World.State<ApplicationState>().QuitRequested);

        test.World.Input.SetKey(KeyCode.Escape, true);
        test.Step();

        Assert.True(test.World.State<ApplicationState>().QuitRequested);
    }
}

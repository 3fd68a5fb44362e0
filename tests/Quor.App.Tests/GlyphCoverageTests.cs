/*
 * Collects pairs of a place and a text, and lets AssertCovered look up each character in
 * FontGlyphs. For scenes, TextsInScene walks the root objects of the current world and TextsUnder
 * reads their texts and dropdown options, inactive ones included. The string table is read
 * directly and the text constants by reflection. No window is opened, so these tests also run
 * without a display.
 */
using System.Reflection;
using Quor.Engine;
using Quor.Engine.UI;
using Quor.Game.Core;
using Quor.Game.Core.Catalogue;
using Quor.Game.Core.Globals;
using Quor.Game.Services;
using Quor.Game.Tools;
using Quor.Game.UI;
using Quor.Testing;

namespace Quor.App.Tests;

/// <summary>
/// Every character the interface can show has a glyph in the window's fonts: the texts of every scene, template and
/// tool window, the string table, the game's text constants and the accented letters of players' names. A character
/// outside the fonts' set is drawn as "?".
/// </summary>
public class GlyphCoverageTests
{
    /// <summary>
    /// One type stands for each assembly. Constants in an assembly that is not listed here are not
    /// checked.
    /// </summary>
    private static readonly Assembly[] GameAssemblies =
        [typeof(World).Assembly, typeof(Strings).Assembly, typeof(AppScenes).Assembly];

    [Fact]
    public void Every_text_of_the_menu_scenes_and_of_every_template_has_its_glyphs()
    {
        using var test = new TestWorld("glyphs-scenes");
        AppScenes.Register(test.World);
        GameStartup.Load(test.World);
        var shown = new List<(string where, string text)>();
        foreach (var scene in new[] { AppScenes.Start, GlobalVariables.Scenes.SCENE_MAIN_MENU, PlatformScenes.SCENE_GDPR, PlatformScenes.SCENE_ADS_START })
        {
            test.World.Scenes.LoadScene(scene);
            // Carries out the load asked for above. The steps after it let the scene's objects
            // start and set their texts before these are read.
            test.World.Scenes.LoadPending();
            test.Step(10);
            // TextsInScene is lazy and reads the current world, so its results are copied into the
            // list before the next scene replaces this one.
            shown.AddRange(TextsInScene(scene));
        }
        // The sandbox's templates have to be registered before the paths are listed, or they would
        // be missed.
        SandboxScene.RegisterResources(test.World);
        foreach (var path in test.World.Resources.PathsUnder(""))
            if (test.World.Resources.Load(path) is { } template) shown.AddRange(TextsUnder(template, path));

        AssertCovered(shown);
    }

    [Fact]
    public void Every_text_of_the_sandbox_its_panels_and_every_tool_window_has_its_glyphs()
    {
        using var test = new TestWorld("glyphs-sandbox");
        AppScenes.Register(test.World);
        OfflineSandbox.Open(test.World, GlobalVariables.QuorNativeMaps.MAP_GRASS);
        Assert.True(test.StepUntil(() => EngineObject.FindObjectOfType<LoadingManager>() is null && ToolManager.Current is not null), "the sandbox did not start");
        var shown = new List<(string where, string text)>(TextsInScene("sandbox"));
        var tools = ToolManager.Current!;
        foreach (var name in ToolManager.serializedToolClassesNames)
        {
            // Buttons are named after their tool class. Invoking the click handler opens the
            // window even if the button is scrolled out of view, and the step lets the window
            // appear before its texts are read.
            tools.instantiateButtonWhere!.Find(name)!.gameObject.GetComponent<Button>()!.onClick.Invoke();
            test.Step();
            shown.AddRange(TextsUnder(tools.phone!.pWindowTool!.gameObject, "window of " + name));
            var information = ToolsAPI.GetToolInformations(name);
            // A tool without information adds empty texts, which pass because they hold no
            // characters.
            shown.Add((name + " title", information?.toolTitle ?? ""));
            shown.Add((name + " description", information?.toolDescription ?? ""));
        }
        // AssertCovered passes on an empty list, so these known texts prove that the walk reached
        // a dropdown, the string table's captions and the catalogue.
        Assert.Contains(shown, s => s.text == DefaultControls.DropdownArrow);
        Assert.Contains(shown, s => s.text == Strings.GetValueFromKey("STRING_RESUME"));
        Assert.Contains(shown, s => s.text == CatalogueTemplates.TITLE);

        AssertCovered(shown);
    }

    [Fact]
    public void Every_text_of_the_string_table_and_every_text_constant_of_the_game_has_its_glyphs()
    {
        using var test = new TestWorld("glyphs-strings");
        var table = Strings.STRINGS.Select(entry => ("string " + entry.Key, entry.Value));
        // IsLiteral keeps const fields, whose values can be read without running a static
        // constructor; static readonly strings are left out. Private constants count too, so an
        // unusual character fails here even in a text that is not shown.
        var constants = GameAssemblies.SelectMany(a => a.GetTypes())
            .SelectMany(t => t.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly))
            .Where(f => f is { IsLiteral: true } && f.FieldType == typeof(string))
            .Select(f => (f.DeclaringType!.Name + "." + f.Name, RichText.Strip((string)f.GetRawConstantValue()!)));

        AssertCovered(table.Concat(constants));
    }

    /// <summary>
    /// Letters that look alike can need separate glyphs: the Ș of Ștefan, with a comma, is U+0218,
    /// while the Ş of Şahin, with a cedilla, is U+015E.
    /// </summary>
    [Theory]
    [InlineData("Zoë Ångström")]
    [InlineData("Łukasz Żółć")]
    [InlineData("Ștefan Țurcanu")]
    [InlineData("Çağla Şahin")]
    [InlineData("Jürgen Größ")]
    [InlineData("Ørjan Æsir")]
    [InlineData("Dvořák Šťastný")]
    [InlineData("Őrs Ű")]
    [InlineData("Iñaki Ñúñez")]
    public void Accented_letters_of_players_names_have_their_glyphs(string nickname) => AssertCovered([("nickname", nickname)]);

    private static void AssertCovered(IEnumerable<(string where, string text)> shown)
    {
        // Runes, not chars, are looked up, so a character stored as a surrogate pair is checked as
        // one code point. A missing letter is reported as "nickname: 'Ő' U+0150", and once only if
        // it repeats in the same place.
        var missing = shown
            .SelectMany(s => s.text.EnumerateRunes().Where(r => !FontGlyphs.Contains(r.Value)).Select(r => $"{s.where}: '{r}' U+{r.Value:X4}"))
            .Distinct()
            .ToArray();
        // Lists all missing characters at once, so that one run shows the whole gap.
        Assert.True(missing.Length == 0, "characters the fonts lack:\n" + string.Join("\n", missing));
    }

    /// <summary>
    /// The root's name becomes part of the place, so a failure message leads to the object.
    /// </summary>
    private static IEnumerable<(string where, string text)> TextsInScene(string scene) =>
        World.Current.Objects.RootObjects.ToArray().SelectMany(root => TextsUnder(root, scene + "/" + root.name));

    /// <summary>Texts as they are shown (tags removed) and the options of dropdowns, which show once chosen or listed.</summary>
    private static IEnumerable<(string where, string text)> TextsUnder(GameObject root, string where) =>
        root.GetComponentsInChildren<Text>(includeInactive: true)
            .Select(t => (where + ": " + t.name, t.supportRichText ? RichText.Strip(t.text) : t.text))
            .Concat(root.GetComponentsInChildren<Dropdown>(includeInactive: true)
                .SelectMany(d => d.options.Select(o => (where + ": " + d.name + " option", RichText.Strip(o.text)))));
}

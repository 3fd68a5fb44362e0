/*
 * Covers the text table of the game: its built-in English entries, language resources laid over
 * them, and the StringProvider component that writes an entry into a label. Strings is called
 * statically but works on the table of the current world, so the TestWorld made for each test
 * gives it a fresh table. That is why loading a language in one test cannot change what another
 * reads.
 */
using System.Text.Json.Nodes;
using Quor.Engine;
using Quor.Game.UI;
using Quor.Testing;

namespace Quor.Game.Tests.UI;

public class StringsTests : IDisposable
{
    private readonly TestWorld test = new();

    public void Dispose() => test.Dispose();

    /// <summary>
    /// Stands in for a text component. The provider finds it by the type name given in
    /// componentName and sets its text property.
    /// </summary>
    private sealed class Label : Component
    {
        public string text { get; set; } = "from the scene";
    }

    [Fact]
    public void The_table_holds_fifty_seven_english_entries_in_order()
    {
        // An exact count, so adding or removing an entry means changing it here, and also the 58
        // in the language test.
        Assert.Equal(57, Strings.STRINGS.Count);
        Assert.Equal("STRING_START_GAME", Strings.STRINGS.Keys.First());
        Assert.Equal("Connection lost? Restore last map?", Strings.GetValueFromKey("STRING_C_LOST"));
        Assert.Equal("STRING_REJOIN_FAILED", Strings.STRINGS.Keys.Last());
    }

    [Theory]
    [InlineData("Yes", "Yes")]
    [InlineData("Create Random", "Create Random")]
    [InlineData("not in the table", "not in the table")]
    public void Translate_returns_the_text_itself(string value, string expected) => Assert.Equal(expected, Strings.Translate(value));

    [Fact]
    public void A_language_with_one_member_changes_only_that_key_and_bad_members_are_skipped_with_a_warning()
    {
        // One member replaces an entry, one adds a new key, and one has a number where a text is
        // needed. The table therefore grows from 57 to 58, as the bad member is skipped.
        test.World.Resources.RegisterAsset("lang_Portuguese", () => "{\"STRING_QUIT\":\"Sair\",\"STRING_NEW\":\"Novo\",\"STRING_BAD\":3}");
        Strings.LoadLanguageResource("Portuguese");
        // No resource is registered for this language, so the call must leave the table as it was.
        Strings.LoadLanguageResource("Klingon");

        Assert.Equal("Sair", Strings.GetValueFromKey("STRING_QUIT"));
        Assert.Equal("Novo", Strings.GetValueFromKey("STRING_NEW"));
        Assert.Equal("Start Game", Strings.GetValueFromKey("STRING_START_GAME"));
        Assert.Equal(58, Strings.STRINGS.Count);
        Assert.Equal(1, test.CountLog("<color=yellow>[!] Couldn't serialize language key: STRING_BAD</color>"));
    }

    [Fact]
    public void A_provider_with_default_fields_shows_start_game_and_a_wrong_key_leaves_the_label()
    {
        var good = new GameObject("good");
        var goodLabel = good.AddComponent<Label>();
        // Only the component name is set; the key keeps its default, which leads to "Start Game".
        good.AddComponent<StringProvider>().componentName = nameof(Label);
        var bad = new GameObject("bad");
        var badLabel = bad.AddComponent<Label>();
        var provider = bad.AddComponent<StringProvider>();
        // Set after AddComponent but before the first step, so the provider has to read its fields
        // no earlier than that step.
        provider.componentName = nameof(Label);
        provider.stringName = "STRING_MISSING";
        test.Step();

        Assert.Equal("Start Game", goodLabel.text);
        Assert.Equal("from the scene", badLabel.text);
    }

    [Fact]
    public void Each_world_has_its_own_table()
    {
        Strings.LoadJson(new JsonObject { ["STRING_QUIT"] = "Sair" });
        // Creating a second world makes it current, so the next lookup reads its untouched table
        // and not the one changed above.
        using var other = new TestWorld("other");
        Assert.Equal("Quit", Strings.GetValueFromKey("STRING_QUIT"));
        // Gives the current place back to the first world before the second is disposed at the end
        // of the method.
        test.World.MakeCurrent();
    }
}

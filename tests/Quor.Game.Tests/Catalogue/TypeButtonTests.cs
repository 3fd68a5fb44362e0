/*
 * Checks that a tapped tab hides or destroys the objects that share its tag and then shows its
 * own, and that a tab without a Button gets one.
 */
using Quor.Engine;
using Quor.Engine.UI;
using Quor.Game.Core.Catalogue;
using Quor.Game.Core.Globals;
using Quor.Testing;

namespace Quor.Game.Tests.Catalogue;

public class TypeButtonTests : IDisposable
{
    private readonly TestWorld test = new();

    public void Dispose() => test.Dispose();

    private static GameObject Tagged(string name, string tag)
    {
        var obj = new GameObject(name);
        obj.AddComponent<MultiTag>().tags = [tag];
        return obj;
    }

    /// <summary>
    /// A blank tag stands for no objects at all, so the old tab is kept whatever the destroy flag
    /// says.
    /// </summary>
    [Theory]
    [InlineData("Type", false, "hidden")]
    [InlineData("Type", true, "destroyed")]
    [InlineData(" ", false, "kept")]
    [InlineData(" ", true, "kept")]
    public void A_tab_deals_with_the_objects_of_its_tag_and_then_shows_its_own(string objectsTag, bool destroyOldObjects, string outcome)
    {
        var oldTab = Tagged("Tools", "Type");
        var otherTag = Tagged("Chat", "Panel");
        var shown = Tagged("Props", "Type");
        // This object carries the tab's own tag and must still end up active, so the tab has to
        // enable it after dealing with the tagged ones.
        shown.SetActive(false);
        var tab = DefaultControls.CreateButton("PropsTab", null, "Props").gameObject.AddComponent<TypeButton>();
        (tab.objectsTag, tab.destroyOldObjects, tab.objectsToEnable) = (objectsTag, destroyOldObjects, [shown]);
        // A frame lets the new component set itself up before its button is tapped.
        test.Step();

        tab.GetComponent<Button>()!.onClick.Invoke();
        test.Step();

        Assert.Equal(outcome, oldTab.IsDestroyed ? "destroyed" : oldTab.activeSelf ? "kept" : "hidden");
        Assert.True(otherTag.activeSelf);
        Assert.True(shown.activeSelf);
    }

    [Fact]
    public void A_tab_without_a_button_gets_one()
    {
        var tab = DefaultControls.CreateUiObject("Tab", null).AddComponent<TypeButton>();
        test.Step();
        Assert.NotNull(tab.GetComponent<Button>());
    }
}

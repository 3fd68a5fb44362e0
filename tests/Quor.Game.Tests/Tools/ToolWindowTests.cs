/*
 * Exercises the phone's tools app end to end in a sandbox room: pointer clicks open a tool, its
 * window builds rows from a JSON description, and Use turns the row values into the JSON that the
 * active tool receives. The helpers read or click the interface of one peer, and engine objects
 * are mostly reached through peer.On. ShowWindow repeats by hand what a list button does, for test
 * tools the list lacks. Tests with two peers call Settle before comparing results, so that a
 * change made by the first can reach the second.
 */
using System.Numerics;
using Quor.Engine;
using Quor.Engine.Rendering;
using Quor.Engine.UI;
using Quor.Game.Core.Globals;
using Quor.Game.Tests.Sandbox;
using Quor.Game.Tools;
using Quor.Testing;
using Quor.Testing.Sandbox;

namespace Quor.Game.Tests.Tools;

/// <summary>The phone's tool list and tool window, used with the pointer as a player would.</summary>
public class ToolWindowTests
{
    private static readonly Vector3 Spot = new(0, 2, 0);

    private static PWindowTool Window(SandboxPeer peer) => peer.Tools.phone!.pWindowTool!;

    /// <summary>
    /// Destruction is deferred, so rows of the previous window can still be children for a while;
    /// filtering on IsDestroyPending leaves just the rows of the current one.
    /// </summary>
    private static GameObject[] Rows(SandboxPeer peer) =>
        peer.On(() => Window(peer).verticalLayoutToolUI!.Children.Select(c => c.gameObject).Where(r => !r.IsDestroyPending).ToArray());

    /// <summary>
    /// Searches inactive children too and gives an empty string when there is no Text, so a row
    /// without a caption can be compared without a null check.
    /// </summary>
    private static string Caption(GameObject obj) => obj.GetComponentInChildren<Text>(includeInactive: true)?.text ?? "";

    /// <summary>
    /// Finds hidden objects as well, which lets a test ask about a closed window. Single throws
    /// when the name is missing or occurs twice under the parent.
    /// </summary>
    private static GameObject Child(Transform parent, string name) => parent.gameObject.GetComponentsInChildren<Transform>(includeInactive: true).Single(t => t.name == name).gameObject;

    private static Transform Canvas(SandboxPeer peer) => peer.On(() => GameObject.Find(GlobalVariables.RequiredObjectsNames.NAME_CANVAS)!.transform);

    /// <summary>Takes the phone out, unless it is out, and opens the tools app.</summary>
    private static void OpenToolsApp(SandboxPeer peer)
    {
        // Pressed only while the phone is hidden, because the same button also puts it away.
        if (!peer.On(() => peer.Tools.phone!.gameObject.activeSelf)) peer.Test.Click(Child(Canvas(peer), "PhoneButton"));
        peer.Test.Click(Child(Canvas(peer), "ToolsAppIcon"));
    }

    /// <summary>Scrolls the tool list to a tool's button, as a player would, and presses it.</summary>
    private static void OpenTool(SandboxPeer peer, string toolClassName)
    {
        OpenToolsApp(peer);
        peer.Test.Click(ToolList.ScrollTo(peer.World, peer.Tools, toolClassName));
    }

    /// <summary>What a tool button does, for the test tools that are not in the list.</summary>
    private static void ShowWindow(SandboxPeer peer, Type tool) => peer.On(() =>
    {
        OpenToolsApp(peer);
        var window = Window(peer);
        window.gameObject.SetActive(true);
        // Old rows go before PassJsonUI runs: the new rows carry the same tag and would be
        // destroyed with them if the order were turned round.
        MultiTag.DestroyObjectsContainingTag(GlobalVariables.Tags.TAG_PHONE_TOOL_BUTTONS);
        window.currentToolClassName = tool.Name;
        window.PassJsonUI(ToolsAPI.DescribeWindow(tool));
    });

    /// <summary>
    /// Found by caption rather than by position, since the number of rows before it depends on the
    /// tool. Single also fails if a rebuild left two Use buttons.
    /// </summary>
    private static void Use(SandboxPeer peer) => peer.Test.Click(Rows(peer).Single(r => Caption(r) == PWindowTool.USE_CAPTION));

    private static List<string> ChoiceLog(SandboxPeer peer) => peer.On(() => peer.World.State<ToolChoiceLog>().entries);

    [Fact]
    public void The_tool_list_has_a_button_per_registered_tool_captioned_with_its_title()
    {
        using var room = SandboxRoom.With("A");
        var a = room.Peers[0];

        var captions = a.On(() => a.Tools.instantiateButtonWhere!.Children.Select(c => Caption(c.gameObject)).ToArray());

        // Compares whole sequences, so the order of the registered names matters as well as the
        // titles.
        Assert.Equal(ToolManager.serializedToolClassesNames.Select(ToolManager.ToolTitle), captions);
        Assert.Contains("Weld", captions);
        Assert.Contains("Change Color", captions);
    }

    [Fact]
    public void A_tool_without_parameters_shows_only_Use_and_gives_an_empty_object_with_its_title_and_hint_on_the_panel()
    {
        using var room = SandboxRoom.With("A");
        var a = room.Peers[0];

        OpenTool(a, nameof(TWeld));
        Assert.Equal([PWindowTool.USE_CAPTION], Rows(a).Select(Caption));
        Assert.Equal("Weld", a.On(() => Window(a).titleText!.text));
        Use(a);
        a.Test.Step();

        Assert.Equal((nameof(TWeld), "{}"), (a.Tools.currentActiveToolClassName, a.Tools.currentActiveJsonToolInfo));
        var panel = a.On(() => QToolInformation.GetToolInformation()!);
        // A shown panel is recognised by its scale and not by activeSelf; once tools are disabled
        // the scale is zero.
        Assert.Equal(new Vector3(1, 1, 0), a.On(() => panel.transform.localScale));
        Assert.Equal(("Weld", TWeld.HINT_USAGE), (panel.Title, panel.Description));
    }

    [Fact]
    public void A_tool_with_parameters_gets_a_label_and_an_input_per_parameter_and_uses_what_was_typed()
    {
        using var room = SandboxRoom.With("A", "B");
        var a = room.Peers[0];
        a.Spawn(SandboxTemplates.Cube, Spot);
        room.Settle();

        OpenTool(a, nameof(TScale));
        var rows = Rows(a);
        // Two rows per parameter in declaration order, then the Use button, which keeps its clone
        // name because it stands for no parameter.
        Assert.Equal(["labelscaleX", "fieldscaleX", "labelscaleY", "fieldscaleY", "labelscaleZ", "fieldscaleZ", "PButton(Clone)"], rows.Select(r => r.name));
        Assert.Equal(["Scale X", "1"], a.On(() => new[] { Caption(rows[0]), rows[1].GetComponent<InputField>()!.text }));
        a.Test.Click(rows[1]);
        // The click focuses the field and Backspace removes the default "1"; without it the typed
        // text would be joined to that digit.
        a.Test.PressKey(UiKey.Backspace);
        a.Test.Type("2,5");
        Use(a);
        // The text is stored as typed, comma included, and untouched fields keep their default.
        // Turning it into a number is left to the tool.
        Assert.Equal("{\"scaleX\":\"2,5\",\"scaleY\":\"1\",\"scaleZ\":\"1\"}", a.Tools.currentActiveJsonToolInfo);
        Assert.Equal("Press fire button to use gun", a.On(() => QToolInformation.GetToolInformation()!.Description));

        // The phone is still out after OpenTool, so this press puts it away before the gun is
        // fired.
        a.Test.Click(Child(Canvas(a), "PhoneButton"));
        a.FireToolGunAt(Spot);
        room.Settle();

        // "2,5" has become 2.5 on the X axis on both peers, while Y and Z keep 1 from their
        // defaults. The prop is looked up by the id the spawning peer holds.
        Assert.All(room.Peers, peer => Assert.Equal(new Vector3(2.5f, 1, 1), peer.On(() => peer.FindProp(a.PropIds[0])!.transform.localScale)));
    }

    [Fact]
    public void The_paint_dropdown_stores_the_whole_option_text_and_the_tool_gun_paints_with_it()
    {
        using var room = SandboxRoom.With("A", "B");
        var a = room.Peers[0];
        a.Spawn(SandboxTemplates.Cube, Spot);
        room.Settle();

        OpenTool(a, nameof(TPaint));
        var dropdown = a.On(() => Rows(a).Single(r => r.name == "fieldcolor").GetComponent<Dropdown>()!);
        Assert.Equal(TPaint.COLOR_OPTIONS.Split(','), dropdown.options.Select(o => o.text));
        // Index 4 is the fifth option, whose text is the marked-up red one expected in the JSON
        // below.
        a.On(() => dropdown.value = 4);
        Use(a);
        a.AimAt(Spot);
        a.On(() => a.Instantiator.PutComponentInsideObjectInCenterOfCamera());
        room.Settle();

        Assert.Equal("{\"color\":\"<color=red>red</color>\"}", a.Tools.currentActiveJsonToolInfo);
        Assert.All(room.Peers, peer => Assert.Equal(Quor.Engine.Mathematics.Color.FromBytes(255, 0, 0),
            peer.On(() => peer.FindProp(a.PropIds[0])!.GetComponent<MeshRenderer>()!.sharedMaterial!.GetColor(Material.ColorProperty))));
    }

    [Fact]
    public void A_dropdown_whose_default_is_a__b_offers_three_options_the_middle_one_empty_and_the_first_is_chosen()
    {
        using var room = SandboxRoom.With("A");
        var a = room.Peers[0];

        ShowWindow(a, typeof(TChoiceTool));
        var dropdown = a.On(() => Rows(a).Single(r => r.name == "fieldchoice").GetComponent<Dropdown>()!);
        // The empty piece is kept as an option of its own, so "b" has index 2 and not 1.
        Assert.Equal(["a", "", "b"], dropdown.options.Select(o => o.text));
        Use(a);

        Assert.Equal("{\"choice\":\"a\",\"amount\":\"3\"}", a.Tools.currentActiveJsonToolInfo);
    }

    [Fact]
    public void Use_leaves_the_tool_active_until_then_before_choosing_the_windows_tool_even_when_it_is_the_same()
    {
        using var room = SandboxRoom.With("A");
        var a = room.Peers[0];

        ShowWindow(a, typeof(TChoiceTool));
        Use(a);
        var first = a.Tools.currentActiveJsonToolInfo;
        // Pressing Use again with the same tool must still leave and choose it, which the log
        // shows as a second pair of entries, although the JSON stays equal.
        Use(a);
        Assert.Equal(first, a.Tools.currentActiveJsonToolInfo);
        ShowWindow(a, typeof(TOtherChoiceTool));
        Use(a);
        // Leaves the last tool without choosing another, which adds the closing "left" entry.
        a.On(QToolInformation.DisableAll);

        Assert.Equal(["TChoiceTool chosen", "TChoiceTool left", "TChoiceTool chosen", "TChoiceTool left", "TOtherChoiceTool chosen", "TOtherChoiceTool left"],
            ChoiceLog(a));
        Assert.Equal(Vector3.Zero, a.On(() => QToolInformation.GetToolInformation()!.transform.localScale));
    }

    [Fact]
    public void A_row_that_cannot_be_built_ends_the_rows_but_keeps_those_before_and_the_Use_button()
    {
        using var room = SandboxRoom.With("A");
        var a = room.Peers[0];
        OpenToolsApp(a);

        // The spaces around PLabel must be tolerated. "after" is valid in itself, yet it is lost
        // because building stops at "broken"; the Use button is added all the same.
        a.On(() => Window(a).PassJsonUI(
            "{\"first\":{\"view\":\" PLabel \",\"text\":\"Hello\"},\"broken\":{\"view\":\"NoSuchRow\"},\"after\":{\"view\":\"PLabel\",\"text\":\"Lost\"}}"));

        var rows = Rows(a);
        Assert.Equal(["first", "PButton(Clone)"], rows.Select(r => r.name));
        Assert.Equal(["Hello", PWindowTool.USE_CAPTION], rows.Select(Caption));
        // The tag is what lets the next window clear these rows, so rows from a partly failed
        // build need it too.
        Assert.All(rows, r => Assert.True(MultiTag.ContainsTagOrNull(r, GlobalVariables.Tags.TAG_PHONE_TOOL_BUTTONS)));
    }

    [Fact]
    public void The_home_button_closes_the_tools_app_and_the_tool_window()
    {
        using var room = SandboxRoom.With("A");
        var a = room.Peers[0];
        OpenTool(a, nameof(TWeld));
        var phone = a.On(() => a.Tools.phone!.transform);

        a.Test.Click(Child(phone, "HomeButton"));

        // Child finds inactive objects, so both windows can still be looked up once they are
        // closed.
        Assert.False(a.On(() => Child(phone, "ToolsApp").activeSelf || Child(phone, "ToolWindow").activeSelf));
        Assert.True(a.On(() => phone.gameObject.activeSelf));
    }
}

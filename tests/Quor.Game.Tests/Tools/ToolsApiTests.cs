/*
 * Checks how tool classes are turned into window descriptions and how text from a window is turned
 * back into field values. Small private tool classes carry the attributes that ToolsAPI reads, so
 * the expected JSON does not depend on the game's own tools. The parsing tests go the other way,
 * from player text to floats and from a JSON object to the fields of a TThruster. A TestWorld is
 * created for each test case and disposed after it.
 */
using Quor.Engine;
using Quor.Engine.Serialization;
using Quor.Game.Tools;
using Quor.Testing;

namespace Quor.Game.Tests.Tools;

public class ToolsApiTests : IDisposable
{
    private readonly TestWorld test = new();

    public void Dispose() => test.Dispose();

    [QuorToolInformation(true, "Set Scale")]
    private sealed class ScaleLike : ToolsAPI.QuorBehaviour
    {
        [SerializableQuorField("Scale X", "1")] public string scaleX = "";
        [SerializableQuorField("Scale Y", "1")] public string scaleY = "";
        [SerializableQuorField("Scale Z", "1")] public string scaleZ = "";
        /// <summary>
        /// Has no attribute, so it must not show up among the six members described for this class.
        /// </summary>
        public string notAParameter = "";

        public override void OnAddTool(DynamicRaycastHit raycastHit, GameObject targetObject)
        {
        }
    }

    [QuorToolInformation(true, "Weld", true)]
    private sealed class NoParameters : ToolsAPI.QuorBehaviour
    {
        public override void OnAddTool(DynamicRaycastHit raycastHit, GameObject targetObject)
        {
        }
    }

    /// <summary>
    /// Carries no QuorToolInformation, which makes it the case where GetToolInformations returns
    /// null.
    /// </summary>
    private sealed class Dropdown : ToolsAPI.QuorBehaviour
    {
        /// <summary>
        /// The third argument picks the view; the fields of ScaleLike omit it and are described as
        /// PTextEdit. The comma-separated default holds the options.
        /// </summary>
        [SerializableQuorField("Select color", "Red,Blue", "PDropdown")] public string color = "";

        public override void OnAddTool(DynamicRaycastHit raycastHit, GameObject targetObject)
        {
        }
    }

    [Fact]
    public void A_three_parameter_tool_describes_six_members_in_declaration_order()
    {
        var description = Quor.Engine.Serialization.JsonText.ParseObject(ToolsAPI.DescribeWindow(typeof(ScaleLike)));
        // Key order is checked because the window builds its rows in the order of the members.
        Assert.Equal(["labelscaleX", "fieldscaleX", "labelscaleY", "fieldscaleY", "labelscaleZ", "fieldscaleZ"], description.Select(m => m.Key));
        Assert.Equal("{\"text\":\"Scale X\",\"view\":\"PLabel\"}", description["labelscaleX"]!.ToJsonString());
        Assert.Equal("{\"variable\":\"scaleX\",\"view\":\"PTextEdit\",\"default\":\"1\"}", description["fieldscaleX"]!.ToJsonString());
    }

    [Fact]
    public void Tools_without_parameters_describe_an_empty_window_and_dropdowns_keep_their_options()
    {
        Assert.Equal("{}", ToolsAPI.DescribeWindow(typeof(NoParameters)));
        Assert.Equal("{\"labelcolor\":{\"text\":\"Select color\",\"view\":\"PLabel\"},\"fieldcolor\":{\"variable\":\"color\",\"view\":\"PDropdown\",\"default\":\"Red,Blue\"}}",
            ToolsAPI.DescribeWindow(typeof(Dropdown)));
    }

    [Fact]
    public void Tool_information_is_read_from_the_class()
    {
        var info = ToolsAPI.GetToolInformations(typeof(NoParameters))!;
        Assert.True(info.isSingleTool);
        Assert.True(info.useInAnyObject);
        Assert.Equal("Weld", info.toolTitle);
        Assert.Null(ToolsAPI.GetToolInformations(typeof(Dropdown)));
    }

    /// <summary>
    /// A comma counts as a point, and other characters that are not digits or points are dropped:
    /// "-1" gives 1, and "1e3" gives 13, not 1000. The fallback is used when nothing is left
    /// ("abc", ""), when the rest is no number ("1.2.3"), or when it is too large for a float, as
    /// with the long row of nines.
    /// </summary>
    [Theory]
    [InlineData("0,8", 0.5f, 0.8f)]
    [InlineData("abc", 0.5f, 0.5f)]
    [InlineData("-1", 7f, 1f)]
    [InlineData("1e3", 0f, 13f)]
    [InlineData("1.2.3", 9f, 9f)]
    [InlineData(".5", 0f, 0.5f)]
    [InlineData("12 kg", 0f, 12f)]
    [InlineData("", 4f, 4f)]
    [InlineData("999999999999999999999999999999999999999999", 2f, 2f)]
    public void TryParseFloat_keeps_digits_and_points_and_falls_back(string text, float fallback, float expected)
    {
        Assert.Equal(expected, ToolsAPI.TryParseFloat(text, fallback));
        Assert.Contains(test.Logs, l => l.StartsWith("Parsing float " + text + " as ", StringComparison.Ordinal));
    }

    /// <summary>
    /// Only JSON strings count as data: the number 35 and the null leave 20 and "ButtonA" in place,
    /// and the unknown key "odd" is ignored. "2,5 N" goes through the same clean-up as typed text
    /// and gives 2.5, while "strong" has no digits and falls back.
    /// </summary>
    [Theory]
    [InlineData("{\"force\":\"35\",\"trigger\":\"ButtonB\"}", 35f, "ButtonB")]
    [InlineData("{\"force\":\"2,5 N\"}", 2.5f, "ButtonA")]
    [InlineData("{\"force\":\"strong\"}", 20f, "ButtonA")]
    [InlineData("{\"force\":35,\"trigger\":null,\"odd\":\"x\"}", 20f, "ButtonA")]
    [InlineData("{}", 20f, "ButtonA")]
    public void Tool_data_fills_the_parameter_fields_and_leaves_the_fallbacks_where_it_has_no_text(string data, float force, string trigger)
    {
        var thruster = new GameObject("part").AddComponent<TThruster>();

        thruster.ReadData(JsonText.ParseObject(data));

        Assert.Equal(force, thruster.force);
        Assert.Equal(trigger, thruster.trigger);
    }
}

/*
 * Checks the JSON writer and parser by exact text, by a round trip and by input that must be
 * refused.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Quor.Engine.Serialization;

namespace Quor.Engine.Tests;

public class JsonTextTests
{
    [Fact]
    public void Writes_members_in_insertion_order_compactly_keeping_markup_and_accents()
    {
        var obj = new JsonObject
        {
            ["z"] = "<color=red>red</color>",
            ["a"] = "café \"quoted\" back\\slash\nline",
            ["n"] = 3,
            ["list"] = new JsonArray(true, null, "x"),
        };

        // Angle brackets and accented letters stay readable, while quotes, backslashes and line
        // breaks must be escaped for the text to remain valid JSON.
        Assert.Equal("{\"z\":\"<color=red>red</color>\",\"a\":\"café \\\"quoted\\\" back\\\\slash\\nline\",\"n\":3,\"list\":[true,null,\"x\"]}",
            JsonText.Write(obj));
    }

    [Fact]
    public void Output_parses_back_to_the_same_tree_and_has_no_byte_order_mark()
    {
        var text = "{\"b\":{\"c\":[1,2]},\"a\":\"\\u0001 é 😀\"}";
        var parsed = JsonText.ParseObject(text);
        var bytes = JsonText.WriteUtf8(parsed);

        // 0xEF is the first byte of the UTF-8 byte order mark.
        Assert.NotEqual(0xEF, bytes[0]);
        Assert.Equal(["b", "a"], parsed.Select(kv => kv.Key));
        Assert.Equal("\u0001 é 😀", JsonText.ParseObject(JsonText.Write(parsed))["a"]!.GetValue<string>());
    }

    /// <summary>
    /// The last two cases repeat a key, once at the top and once in a nested object, so parsing has
    /// to look for duplicates at depth too. ThrowsAny also accepts exceptions derived from
    /// JsonException.
    /// </summary>
    [Theory]
    [InlineData("[1]")]
    [InlineData("{\"a\":")]
    [InlineData("not json")]
    [InlineData("{\"a\":1,\"a\":2}")]
    [InlineData("{\"a\":{\"b\":1,\"b\":1}}")]
    public void ParseObject_refuses_what_is_not_one_object(string text) =>
        Assert.ThrowsAny<JsonException>(() => JsonText.ParseObject(text));
}

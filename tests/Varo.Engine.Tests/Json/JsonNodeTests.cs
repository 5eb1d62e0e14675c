/*
 * Checks the JSON parser and the node tree it returns. Parse gives null and logs a warning for
 * text it refuses, so a headless host is open in each test to collect the log. On a parsed tree,
 * lookups that fail return a missing node instead of null, and typed reads fall back to a default,
 * so callers can chain them without checks.
 */
using Varo.Engine.Hosting;
using Varo.Engine.Json;
using Varo.Engine.Logging;

namespace Varo.Engine.Tests.Json;

public class JsonNodeTests
{
    /// <summary>
    /// The parser is strict: single quotes, trailing commas, comments and text after the root are
    /// refused, just like null or blank input. Each gives exactly one warning.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData(null)]
    [InlineData("{")]
    [InlineData("{\"a\":}")]
    [InlineData("nul")]
    [InlineData("{'a':1}")]
    [InlineData("[1,]")]
    [InlineData("{\"a\":1} trailing")]
    [InlineData("{\"a\":1 // comment\n}")]
    [InlineData("<html><body>Bad gateway</body></html>")]
    [InlineData("\"unterminated")]
    public void Broken_text_yields_null_and_a_warning(string? text)
    {
        using var host = new HeadlessHost();
        Assert.Null(JsonNode.Parse(text));
        var warning = Assert.Single(host.Log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.StartsWith("JSON could not be read: ", warning.Message);
    }

    [Theory]
    [InlineData(64, true)]
    [InlineData(65, false)]
    [InlineData(100000, false)]
    public void Nesting_beyond_the_depth_limit_is_refused_without_overflowing_the_stack(int depth, bool accepted)
    {
        using var host = new HeadlessHost();
        var text = new string('[', depth) + new string(']', depth);
        // The size limit is lifted because a depth of 100000 makes 200000 characters; the refusal
        // must come from the depth alone.
        var node = JsonNode.Parse(text, maxChars: int.MaxValue);
        Assert.Equal(accepted, node is not null);
        if (accepted)
        {
            var inner = node!;
            // Starts at 1 because the root is already the first array: a depth of 64 takes 63
            // steps to reach the empty innermost one.
            for (var i = 1; i < depth; i++)
            {
                inner = inner[0];
            }
            Assert.True(inner.IsArray);
            Assert.Equal(0, inner.Count);
        }
    }

    [Fact]
    public void Text_over_the_size_limit_is_refused_before_parsing()
    {
        using var host = new HeadlessHost();
        // 100 spaces and two brackets make the 102 characters named in the warning. The same text
        // parses under the default limit, so its content isn't the cause.
        Assert.Null(JsonNode.Parse("[" + new string(' ', 100) + "]", maxChars: 50));
        Assert.True(host.Log.Contains(LogLevel.Warning, "JSON could not be read: the text has 102 characters, more than the limit of 50."));
        Assert.NotNull(JsonNode.Parse("[" + new string(' ', 100) + "]"));
    }

    [Fact]
    public void Lookups_that_miss_yield_the_missing_node_so_chains_never_throw()
    {
        using var host = new HeadlessHost();
        var node = JsonNode.Parse("{\"Apps\":[{\"Id\":\"a\"},{\"Id\":\"b\"}],\"n\":null,\"s\":\"text\"}")!;
        Assert.Equal("b", node["Apps"][1]["Id"].AsString);
        Assert.True(node["Apps"][2]["Id"].IsMissing);
        Assert.True(node["Apps"][-1].IsMissing);
        Assert.True(node["nope"]["deeper"][3].IsMissing);
        Assert.True(node["s"]["key"].IsMissing);
        Assert.True(node["s"][0].IsMissing);
        Assert.True(node[0].IsMissing);
        Assert.True(node[null!].IsMissing);
        // An explicit null is a real node of kind Null, and HasKey finds it; an absent key gives a
        // missing node. Keys are case-sensitive, so "N" isn't found.
        Assert.Equal(JsonNodeKind.Null, node["n"].Kind);
        Assert.True(node["n"].IsNull);
        Assert.False(node["n"].IsMissing);
        Assert.Null(node["nope"].AsString);
        Assert.Equal(0, node["nope"].AsInt);
        Assert.Equal(0, node["nope"].Count);
        Assert.Empty(node["nope"].Keys);
        Assert.True(node.HasKey("n"));
        Assert.False(node.HasKey("N"));
    }

    /// <summary>
    /// Integer reads need a whole number in range: 3.0 and 1e2 work, 3.5 gives 0, and 2147483648 is
    /// 0 as an int but correct as a long. A float read of 1e400 gives infinity. The string "42"
    /// isn't converted to a number. AsString returns numbers as they were written, so 3.0 stays
    /// "3.0".
    /// </summary>
    [Theory]
    // value, AsInt, AsLong, AsFloat, AsString, AsBool
    [InlineData("7", 7, 7L, 7f, "7", false)]
    [InlineData("-12", -12, -12L, -12f, "-12", false)]
    [InlineData("3.0", 3, 3L, 3f, "3.0", false)]
    [InlineData("1e2", 100, 100L, 100f, "1e2", false)]
    [InlineData("3.5", 0, 0L, 3.5f, "3.5", false)]
    [InlineData("2147483648", 0, 2147483648L, 2147483648f, "2147483648", false)]
    [InlineData("99999999999999999999", 0, 0L, 1e20f, "99999999999999999999", false)]
    [InlineData("1e400", 0, 0L, float.PositiveInfinity, "1e400", false)]
    [InlineData("\"42\"", 0, 0L, 0f, "42", false)]
    [InlineData("true", 0, 0L, 0f, "true", true)]
    [InlineData("false", 0, 0L, 0f, "false", false)]
    [InlineData("null", 0, 0L, 0f, null, false)]
    [InlineData("{}", 0, 0L, 0f, null, false)]
    [InlineData("[1]", 0, 0L, 0f, null, false)]
    public void Values_read_as_each_type_with_zero_for_anything_that_does_not_fit(
        string value, int asInt, long asLong, float asFloat, string? asString, bool asBool)
    {
        using var host = new HeadlessHost();
        var node = JsonNode.Parse("{\"v\":" + value + "}")!["v"];
        Assert.Equal(asInt, node.AsInt);
        Assert.Equal(asLong, node.AsLong);
        Assert.Equal(asFloat, node.AsFloat);
        Assert.Equal(asString, node.AsString);
        Assert.Equal(asBool, node.AsBool);
    }

    [Fact]
    public void Keys_keep_document_order_a_repeated_key_keeps_its_last_value_and_a_bom_is_skipped()
    {
        using var host = new HeadlessHost();
        var node = JsonNode.Parse("\uFEFF{\"b\":1,\"a\":2,\"b\":3,\"é\":\"\\u00e9\"}")!;
        Assert.Equal(new[] { "b", "a", "é" }, node.Keys);
        Assert.Equal(3, node.Count);
        Assert.Equal(3, node["b"].AsInt);
        Assert.Equal("é", node["é"].AsString);
    }

    [Fact]
    public void A_tree_writes_back_as_equivalent_json()
    {
        using var host = new HeadlessHost();
        const string text = "{\"Version\":3,\"List\":[{\"t\":\"a \\\"q\\\"\"},1.50,true,null],\"e\":{}}";
        var node = JsonNode.Parse(text)!;
        // The input has no optional spaces, so the output can be compared as text. 1.50 must keep
        // its final zero, which shows that numbers are written back as they were read.
        Assert.Equal(text, node.ToJson());
        // A missing node still writes valid JSON.
        Assert.Equal("null", JsonNode.Missing.ToJson());
    }
}

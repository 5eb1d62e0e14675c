/*
 * Checks how JSON text with unpaired UTF-16 surrogates is read, and that damaged documents are
 * handled without an exception. The same kinds of text go through JsonNode, JsonMapper and
 * RemoteSettingsState, which should agree on the result. The last two tests fetch a document from
 * the loopback server and pump the host until Updated is raised, covering the end of a fetch both
 * when the document is applied and when it is ignored. A HeadlessHost exists before any parsing,
 * as the log and the settings state are reached through it.
 */
using Varo.Engine.Core;
using Varo.Engine.Hosting;
using Varo.Engine.Json;
using Varo.Engine.Logging;
using Varo.Engine.Tests.Web;
using Varo.Engine.UI;
using Varo.Engine.Web;

namespace Varo.Engine.Tests.Regression;

public class JsonLoneSurrogateTests : IClassFixture<LoopbackServer>
{
    private readonly LoopbackServer server;

    public JsonLoneSurrogateTests(LoopbackServer server) => this.server = server;

    /// <summary>
    /// The mapper's target; name starts as "unset", so a field the mapper skipped cannot pass for
    /// one it read.
    /// </summary>
    public class Named
    {
        public string name = "unset";
        public int count;
    }

    /// <summary>
    /// Doubled backslashes leave the JSON escapes in the document for the reader to decode. In the
    /// third case neither half has its partner beside it, so each becomes its own U+FFFD. In the
    /// fourth, the escape after the lone half is a plain A and must not be swallowed with it. D83D
    /// and DE97 do combine: 0x10000 + 0x3D * 0x400 + 0x297 = 0x1F697. The last document holds an
    /// escaped backslash followed by ordinary text, so there is nothing to replace.
    /// </summary>
    [Theory]
    // document, the value read back for "name"
    [InlineData("{\"name\":\"\\uD800\"}", "\uFFFD")]
    [InlineData("{\"name\":\"\\uDC00\"}", "\uFFFD")]
    [InlineData("{\"name\":\"a\\uD800b\\uDFFFc\"}", "a\uFFFDb\uFFFDc")]
    [InlineData("{\"name\":\"\\uD800\\u0041\"}", "\uFFFDA")]
    [InlineData("{\"name\":\"\\uD83D\\uDE97\"}", "\U0001F697")]
    [InlineData("{\"name\":\"\\\\uD800\"}", "\\uD800")]
    public void A_lone_surrogate_reads_as_the_replacement_character_and_a_real_pair_is_kept(string json, string expected)
    {
        using var host = new HeadlessHost();
        Assert.Equal(expected, JsonNode.Parse(json)!["name"].AsString);
        Assert.Equal(expected, JsonMapper.FromJson<Named>(json)!.name);
        Assert.Empty(host.Log.Entries);
    }

    [Fact]
    public void A_lone_surrogate_in_a_key_or_left_raw_in_the_text_reads_as_the_replacement_character()
    {
        using var host = new HeadlessHost();
        // Built here: a raw lone surrogate does not survive the trip through test-case data.
        Assert.Equal("a\uFFFD", JsonNode.Parse("{\"name\":\"a" + '\uD800' + "\"}")!["name"].AsString);
        var node = JsonNode.Parse("{\"k\\uDBFF\":1}")!;
        Assert.Equal(new[] { "k\uFFFD" }, node.Keys);
        // Apply returns true when it accepts the document; the setting is then found under the
        // repaired key, not the raw one.
        Assert.True(RemoteSettingsState.Of(host.Engine).Apply("{\"k\\uDBFF\":2,\"name\":\"\\uD800\"}"));
        Assert.Equal(2, RemoteSettings.GetInt("k\uFFFD"));
    }

    /// <summary>
    /// Has no assertions: an exception from any of the calls in the loop is what fails it.
    /// </summary>
    [Fact]
    public void No_text_makes_the_reader_the_mapper_or_the_settings_throw()
    {
        using var host = new HeadlessHost();
        // The fixed seed produces the same sequence of texts again, so a failing case can be
        // reproduced.
        var random = new Random(20261224);
        string[] pieces = { "{", "}", "[", "]", ":", ",", "\"", "\\", "\\u", "\\uD800", "\\uDC00", "\\uD83D\\uDE97", "\\n", "\\x",
            "name", "count", "1", "-0", "1e999", "-1e-999", "0.5", "true", "nul", "null", " ", "\uD800", "\uDC00", "\uFEFF", "\u0000", "é" };
        var state = RemoteSettingsState.Of(host.Engine);
        var builder = new System.Text.StringBuilder();
        for (var n = 0; n < 4000; n++)
        {
            builder.Clear();
            // Half the cases start as a good document and then get damaged, so the reader gets past the first byte.
            if (n % 2 == 0)
            {
                builder.Append("{\"name\":\"x\",\"count\":3,\"list\":[1,2,{\"a\":null}]}");
                for (var k = random.Next(1, 4); k > 0; k--)
                {
                    // The upper bound of Next is exclusive, so Length + 1 also allows an insertion
                    // at the very end.
                    builder.Insert(random.Next(builder.Length + 1), pieces[random.Next(pieces.Length)]);
                }
            }
            else
            {
                for (var k = random.Next(1, 12); k > 0; k--)
                {
                    builder.Append(pieces[random.Next(pieces.Length)]);
                }
            }
            var text = builder.ToString();
            var node = JsonNode.Parse(text);
            // Parse can give null for a text, hence the null-conditional call; writing the node
            // back out must not throw either.
            _ = node?.ToJson();
            _ = JsonMapper.FromJson<Named>(text);
            JsonMapper.FromJsonOverwrite(text, new Named());
            // One state takes all 4000 texts in turn, so each is applied over whatever the earlier
            // ones left.
            state.Apply(text);
        }
    }

    [Fact]
    public void A_settings_document_with_a_lone_surrogate_completes_its_update()
    {
        // The server is shared by the tests of this class, so a fresh name keeps their documents
        // apart.
        var name = Guid.NewGuid().ToString("N");
        server.Documents[name] = "{\"AdPriority0\":4,\"name\":\"\\uD800\"}";
        var options = new EngineOptions { InMemoryPlayerData = true };
        options.Settings["remoteSettings.url"] = server.Url("/doc/" + name);
        using var host = new HeadlessHost(options);
        var updates = 0;
        // Subscribed before Begin, so that the update cannot be raised unseen.
        RemoteSettings.Updated += () => updates++;
        Assert.True(RemoteSettings.Begin(host.Engine));
        Assert.True(Pump.Until(host, () => updates > 0));
        Assert.False(RemoteSettingsState.Of(host.Engine).LastFetchFailed);
        Assert.Equal(4, RemoteSettings.GetInt("AdPriority0"));
        Assert.Equal("\uFFFD", RemoteSettings.GetString("name"));
    }

    [Fact]
    public void A_settings_document_that_is_ignored_completes_its_update_as_a_failure()
    {
        var name = Guid.NewGuid().ToString("N");
        // Ends right after the colon, so it cannot be applied. Updated must still be raised, or
        // code waiting for it would hang; the failure shows in LastFetchFailed, and IsFetching
        // goes back to false.
        server.Documents[name] = "{\"AdPriority0\":";
        var options = new EngineOptions { InMemoryPlayerData = true };
        options.Settings["remoteSettings.url"] = server.Url("/doc/" + name);
        using var host = new HeadlessHost(options);
        var updates = 0;
        RemoteSettings.Updated += () => updates++;
        RemoteSettings.Begin(host.Engine);
        Assert.True(Pump.Until(host, () => updates > 0));
        Assert.True(RemoteSettingsState.Of(host.Engine).LastFetchFailed);
        Assert.False(RemoteSettingsState.Of(host.Engine).IsFetching);
    }
}

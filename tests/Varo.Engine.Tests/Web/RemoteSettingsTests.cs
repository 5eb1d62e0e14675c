/*
 * Checks how remote settings are fetched, parsed, converted and read with defaults. HostServing
 * publishes a document on the loopback server and returns a host configured with its address.
 * Begin starts the fetch, and the result becomes visible only while the host is stepped, so tests
 * pump until Updated has been raised. Where the fetch does not matter, a document goes straight to
 * RemoteSettingsState.Apply. The static RemoteSettings calls are given no host, so each test
 * creates its host first.
 */
using Varo.Engine.Core;
using Varo.Engine.Hosting;
using Varo.Engine.Logging;
using Varo.Engine.Web;

namespace Varo.Engine.Tests.Web;

public class RemoteSettingsTests : IClassFixture<LoopbackServer>
{
    private readonly LoopbackServer server;

    public RemoteSettingsTests(LoopbackServer server) => this.server = server;

    /// <summary>
    /// With null no address is set, which makes Begin return false. Otherwise the body is published
    /// under a random name, because the server is shared between tests. The caller must dispose of
    /// the host.
    /// </summary>
    private HeadlessHost HostServing(string? body)
    {
        var options = new EngineOptions { InMemoryPlayerData = true };
        if (body is not null)
        {
            var name = Guid.NewGuid().ToString("N");
            server.Documents[name] = body;
            options.Settings["remoteSettings.url"] = server.Url("/doc/" + name);
        }
        return new HeadlessHost(options);
    }

    [Fact]
    public void The_document_is_fetched_at_start_read_with_defaults_until_then_and_updated_is_raised_once()
    {
        using var host = HostServing("{\"AdPriority0\":3,\"AdPriority1\":\"2\",\"CB_promotion\":true,\"name\":\"x\",\"ratio\":0.5,\"nested\":{\"a\":1}}");
        var updates = 0;
        RemoteSettings.Updated += () => updates++;
        Assert.True(RemoteSettings.Begin(host.Engine));
        // A second Begin on the same engine is refused, so there is one fetch and, as checked
        // below, one Updated.
        Assert.False(RemoteSettings.Begin(host.Engine));
        // The fetch is under way but no frame has been stepped, so reads still give their
        // defaults.
        Assert.Equal(0, RemoteSettings.GetInt("AdPriority0", 0));
        Assert.False(RemoteSettings.GetBool("CB_promotion", false));

        Assert.True(Pump.Until(host, () => updates > 0));
        // Steps past the first notification, so that a repeated one would be counted.
        host.Step(3);
        Assert.Equal(1, updates);
        Assert.True(RemoteSettings.WasUpdatedFromServer);
        Assert.Equal(3, RemoteSettings.GetInt("AdPriority0", 0));
        // The document holds the string "2". The default of 1 differs from it, so the result shows
        // that the text was converted.
        Assert.Equal(2, RemoteSettings.GetInt("AdPriority1", 1));
        Assert.Equal(4, RemoteSettings.GetInt("AdPriority4", 4));
        Assert.True(RemoteSettings.GetBool("CB_promotion", false));
        Assert.Equal("x", RemoteSettings.GetString("name"));
        Assert.Equal(0.5f, RemoteSettings.GetFloat("ratio"));
        // Only the nested object is dropped, with a warning; the other keys of the same document
        // are kept.
        Assert.False(RemoteSettings.HasKey("nested"));
        Assert.True(host.Log.Contains(LogLevel.Warning, "Remote setting \"nested\" ignored: it is not a string, number or boolean."));
    }

    [Fact]
    public void Without_an_address_nothing_is_fetched_and_every_read_gives_its_default()
    {
        using var host = HostServing(null);
        Assert.False(RemoteSettings.Begin(host.Engine));
        host.Step(2);
        Assert.Equal(1, RemoteSettings.GetInt("AdPriority1", 1));
        Assert.False(RemoteSettings.HasKey("AdPriority1"));
        Assert.False(RemoteSettings.WasUpdatedFromServer);
        // Having no address is a normal setup, not an error, so nothing at all may be logged.
        Assert.Empty(host.Log.Entries);
    }

    /// <summary>
    /// Three ways to be unusable: not JSON at all, valid JSON whose root is an array, and JSON cut
    /// off in the middle.
    /// </summary>
    [Theory]
    [InlineData("<html>502 Bad Gateway</html>", "Remote settings ignored: the document is not JSON.")]
    [InlineData("[1,2,3]", "Remote settings ignored: the document is not a JSON object.")]
    [InlineData("{\"AdPriority0\":", "Remote settings ignored: the document is not JSON.")]
    public void A_bad_document_is_logged_and_ignored_and_updated_is_still_raised(string body, string warning)
    {
        using var host = HostServing(body);
        var state = RemoteSettingsState.Of(host.Engine);
        // Puts a known value in place first. The final read expects this 2, not the default 0,
        // which shows that a refused document leaves earlier values alone.
        Assert.True(state.Apply("{\"AdPriority0\":2}"));
        var updates = 0;
        RemoteSettings.Updated += () => updates++;
        RemoteSettings.Begin(host.Engine);
        Assert.True(Pump.Until(host, () => updates > 0));
        Assert.True(host.Log.Contains(LogLevel.Warning, warning));
        Assert.Equal(2, RemoteSettings.GetInt("AdPriority0", 0));
    }

    [Fact]
    public void A_failed_fetch_is_logged_with_the_request_error()
    {
        var options = new EngineOptions { InMemoryPlayerData = true };
        // Nothing is published under this name, so the server answers 404.
        options.Settings["remoteSettings.url"] = server.Url("/doc/absent-" + Guid.NewGuid().ToString("N"));
        using var host = new HeadlessHost(options);
        var updates = 0;
        RemoteSettings.Updated += () => updates++;
        RemoteSettings.Begin(host.Engine);
        Assert.True(Pump.Until(host, () => updates > 0));
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.EndsWith(": HTTP/1.1 404 Not Found"));
        // Updated has been raised, but it only marks the end of the attempt; this flag tells
        // whether the server supplied values.
        Assert.False(RemoteSettings.WasUpdatedFromServer);
    }

    /// <summary>
    /// For int, 2.5 is refused for its fraction and 1e12 because it exceeds 2,147,483,647, so both
    /// give 7. The bool is false for 0, false and the text "False". A stored null counts as absent,
    /// and numbers keep their original spelling when read as strings.
    /// </summary>
    [Theory]
    // stored value, int, float, bool, string (defaults: 7, 1.5, true, "d")
    [InlineData("5", 5, 5f, true, "5")]
    [InlineData("0", 0, 0f, false, "0")]
    [InlineData("2.5", 7, 2.5f, true, "2.5")]
    [InlineData("\"12\"", 12, 12f, true, "12")]
    [InlineData("\"1\"", 1, 1f, true, "1")]
    [InlineData("\"False\"", 7, 1.5f, false, "False")]
    [InlineData("\"abc\"", 7, 1.5f, true, "abc")]
    [InlineData("\"NaN\"", 7, 1.5f, true, "NaN")]
    [InlineData("true", 7, 1.5f, true, "true")]
    [InlineData("false", 7, 1.5f, false, "false")]
    [InlineData("null", 7, 1.5f, true, "d")]
    [InlineData("1e12", 7, 1e12f, true, "1e12")]
    public void Reads_convert_what_is_sensible_and_give_the_default_for_the_rest(string stored, int asInt, float asFloat, bool asBool, string asString)
    {
        using var host = HostServing(null);
        // The stored text is inserted as raw JSON, so 5 becomes {"k":5} while the quoted "12"
        // becomes {"k":"12"}, a string that the reads must convert.
        RemoteSettingsState.Of(host.Engine).Apply("{\"k\":" + stored + "}");
        Assert.Equal(asInt, RemoteSettings.GetInt("k", 7));
        Assert.Equal(asFloat, RemoteSettings.GetFloat("k", 1.5f));
        Assert.Equal(asBool, RemoteSettings.GetBool("k", true));
        Assert.Equal(asString, RemoteSettings.GetString("k", "d"));
    }
}

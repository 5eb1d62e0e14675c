/*
 * Checks that remote settings outlive the run that fetched them. A player data store created by
 * the test is handed to the host's engine, so its content can be carried into a second host or
 * filled in beforehand. The cache is read when settings are first needed, so the store has to be
 * assigned before any read or call to Begin. Updated is raised after failed attempts too, which is
 * why the tests wait on it to know that an attempt is over.
 */
using Varo.Engine.Core;
using Varo.Engine.Hosting;
using Varo.Engine.Storage;
using Varo.Engine.Web;

namespace Varo.Engine.Tests.Web;

public class RemoteSettingsCacheTests : IClassFixture<LoopbackServer>
{
    private readonly LoopbackServer server;

    public RemoteSettingsCacheTests(LoopbackServer server) => this.server = server;

    [Fact]
    public void A_fetched_document_is_kept_and_the_next_run_reads_it_before_any_fetch()
    {
        var store = new MemoryPlayerDataStore();
        // The server and its Documents are shared by the tests of this class, so a random name
        // keeps their documents apart.
        var name = "cache-" + Guid.NewGuid().ToString("N");
        server.Documents[name] = "{\"AdPriority0\":3,\"CB_promotion\":true}";
        var options = new EngineOptions { InMemoryPlayerData = true };
        options.Settings["remoteSettings.url"] = server.Url("/doc/" + name);
        // The block disposes of the first host before the second is created. Only the store object
        // passes from one run to the other.
        using (var first = new HeadlessHost(options))
        {
            first.Engine.PlayerData = store;
            Assert.Equal(0, RemoteSettings.GetInt("AdPriority0", 0));
            RemoteSettings.Begin(first.Engine);
            Assert.True(Pump.Until(first, () => RemoteSettings.WasUpdatedFromServer));
            Assert.Equal(RemoteSettingsSource.Fetched, RemoteSettingsState.Of(first.Engine).Source);
        }

        // The next run: a reader before the fetch, and a fetch that fails, both see the last values.
        var offline = new EngineOptions { InMemoryPlayerData = true };
        offline.Settings["remoteSettings.url"] = LoopbackServer.ClosedPortUrl();
        using var next = new HeadlessHost(offline);
        next.Engine.PlayerData = store;
        // Read before Begin, so the 3 can only come from the store; the default would give 0.
        Assert.Equal(3, RemoteSettings.GetInt("AdPriority0", 0));
        Assert.True(RemoteSettings.GetBool("CB_promotion", false));
        Assert.Equal(RemoteSettingsSource.Cached, RemoteSettingsState.Of(next.Engine).Source);
        var updates = 0;
        RemoteSettings.Updated += () => updates++;
        RemoteSettings.Begin(next.Engine);
        Assert.True(Pump.Until(next, () => updates > 0));
        Assert.Equal(3, RemoteSettings.GetInt("AdPriority0", 0));
        // The source remains Cached after the failed fetch, which tells kept values apart from
        // freshly fetched ones.
        Assert.Equal(RemoteSettingsSource.Cached, RemoteSettingsState.Of(next.Engine).Source);
    }

    [Fact]
    public void A_bad_document_does_not_replace_the_cache()
    {
        var store = new MemoryPlayerDataStore();
        // Seeds the cache directly, as if an earlier run had saved it.
        store.SetString(RemoteSettingsState.CacheKey, "{\"AdPriority1\":2}");
        var name = "bad-" + Guid.NewGuid().ToString("N");
        server.Documents[name] = "<html>not settings</html>";
        var options = new EngineOptions { InMemoryPlayerData = true };
        options.Settings["remoteSettings.url"] = server.Url("/doc/" + name);
        using var host = new HeadlessHost(options);
        host.Engine.PlayerData = store;
        var updates = 0;
        RemoteSettings.Updated += () => updates++;
        RemoteSettings.Begin(host.Engine);
        Assert.True(Pump.Until(host, () => updates > 0));
        Assert.Equal(2, RemoteSettings.GetInt("AdPriority1", 0));
        // Compares the stored text itself: a refused document must neither overwrite the entry nor
        // clear it.
        Assert.Equal("{\"AdPriority1\":2}", store.GetString(RemoteSettingsState.CacheKey, ""));
    }
}

/*
 * Runs the mediation manager headless against chosen ad ids documents and checks its final state,
 * the player data it leaves, whether the networks start and which ids the adapters hold. Each test
 * passes an address to Start, which lets an optional callback write player data before the
 * manager's scene is built, so the manager meets it as the leftovers of an earlier run. Configured
 * then steps the engine until the manager is past Waiting and Downloading; the asserts on the
 * outcome hold only after that. The loopback server also counts requests, which lets tests prove
 * that a download did not happen or was not repeated.
 */
using Varo.Engine;
using Varo.Engine.App;
using Varo.Engine.Core;
using Varo.Engine.Logging;
using Varo.Engine.Timing;
using Varo.Engine.Web;
using Varo.Game.Ads;
using Varo.Game.Content.Ads;
using Varo.Platform.Ads;
using static Varo.Game.Tests.MediationRun;

namespace Varo.Game.Tests;

/// <summary>The mediation manager's configuration: which documents it takes, what it caches and when the networks start.</summary>
[Collection(RewardsCollection.Name)]
public sealed class MediationConfigurationTests : IDisposable
{
    /// <summary>
    /// Only the start of the log message is compared, so the reason that follows it may differ from
    /// one refused document to the next.
    /// </summary>
    private const string Refused = "The ad ids document was refused: ";

    /// <summary>
    /// Injected by xUnit and not owned by the test: Dispose closes the document server and leaves
    /// this alone.
    /// </summary>
    private readonly PublisherFixture publisher;
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so paths and request counts
    /// start empty every time.
    /// </summary>
    private readonly DocumentServer server = new();

    public MediationConfigurationTests(PublisherFixture publisher) => this.publisher = publisher;

    public void Dispose() => server.Dispose();

    /// <summary>
    /// The last column holds a label that the test turns into Ids.First or Ids.Second. A cached row
    /// starts with Ids.First stored, so "first" afterwards means the cache survived, while "second"
    /// can only have come from the document.
    /// </summary>
    public static TheoryData<string, string, bool, MediationState, string?> Documents => new()
    {
        // case, document, cached by an earlier run, outcome, ids expected in the cache afterwards (null: nothing cached)
        { "an empty outer object with nothing cached", "{}", false, MediationState.NoIds, null },
        { "an empty outer object goes by the cache", "{}", true, MediationState.Configured, "first" },
        { "a record for another app only", Document(Record(Ids.Second, bundle: "com.varo.citytaxi")), false, MediationState.NoIds, null },
        { "another app's record leaves the cache deciding", Document(Record(Ids.Second, bundle: "com.varo.citytaxi")), true, MediationState.Configured, "first" },
        { "two records for this app: the later wins", Document(Record(Ids.First), Record(Ids.Second)), false, MediationState.Configured, "second" },
        { "records as values of the outer object", "{\"a\":" + Record(Ids.Second, bundle: "x") + ",\"b\":" + Record(Ids.Second) + "}", false, MediationState.Configured, "second" },
        { "an outer array is refused and the cache kept", "[" + Record(Ids.Second) + "]", true, MediationState.Refused, "first" },
        { "an error page is refused", "Service unavailable, try again later", false, MediationState.Refused, null },
        { "broken JSON is refused and the cache kept", "{\"apps\":[" + Record(Ids.Second), true, MediationState.Refused, "first" },
    };

    [Theory]
    [MemberData(nameof(Documents))]
    public void A_document_is_cached_for_this_app_and_starts_the_networks_only_with_ids_for_it(string @case, string document, bool cached, MediationState outcome, string? expected)
    {
        using var run = Start(publisher, server.Serve(document), cached ? data => CacheOf(data, Ids.First) : null).Configured();
        // Assert.True with a message is used here so that a failure names the row and the state
        // reached.
        Assert.True(outcome == run.Manager.State, @case + ": " + run.Manager.State);
        var ids = expected switch { "first" => Ids.First, "second" => Ids.Second, _ => null };
        if (ids is null)
        {
            Assert.Equal("", run.Data.GetString(AdIdsConstants.BundleId, ""));
            Assert.False(run.Data.HasKey(AdIdsConstants.UnityAdIds));
        }
        else
        {
            Assert.Equal(App, run.Data.GetString(AdIdsConstants.BundleId, ""));
            Assert.Equal(ids, run.Cached());
        }
        // Usable ids in the cache are not enough to start the networks: the refused rows that end
        // with "first" keep their cache, yet expect an inactive container and Unity Ads not
        // initialized.
        var started = outcome == MediationState.Configured;
        Assert.Equal(started, run.Manager.adsContainer!.ActiveSelf);
        Assert.Equal(started, Varo.Platform.Ads.Advertisement.isInitialized);
        // This check and the next compare in both directions, so a message logged under the wrong
        // outcome fails as well as a missing one.
        Assert.Equal(outcome == MediationState.NoIds, run.Logged("Error Found While Downloading Ids."));
        Assert.Equal(outcome == MediationState.Refused, run.Host.Log.Entries.Any(e => e.Level == LogLevel.Error && e.Message.StartsWith(Refused, StringComparison.Ordinal)));
        if (started)
        {
            Assert.Equal(ids, run.InAdapters());
            // The updated mark is 1 only when the ids came from the document. A row that starts
            // from the cache, such as the empty outer object over Ids.First, expects 0.
            Assert.Equal(expected == "second" && !cached ? 1 : 0, run.Data.GetInt(AdIdsConstants.doesIdsUpdated, 0));
        }
    }

    [Fact]
    public void The_publishers_own_document_gives_this_game_the_ids_of_its_settings_and_shows_the_admob_banner_two_seconds_later()
    {
        using var run = Start(publisher, publisher.Address + "/ads/config.json").Configured();
        Assert.Equal(MediationState.Configured, run.Manager.State);
        var engine = run.Host.Engine;
        // The expected ids are read from the engine's server settings, not written out, so the
        // published document and those settings must agree.
        Assert.Equal(new Ids(
            ServerSettings.Get(engine, ServerSettings.UnityGameId), ServerSettings.Get(engine, ServerSettings.AdmobBannerId),
            ServerSettings.Get(engine, ServerSettings.AdmobInterstitialId), ServerSettings.Get(engine, ServerSettings.AdmobRewardedId),
            ServerSettings.Get(engine, ServerSettings.AdmobAppId)), run.Cached());
        // com.varo.drive: banner and interstitial fixed (AdMob, Unity Ads), rewarded left open.
        Assert.Equal([BannerAdPeriority.Admob, BannerAdPeriority.Unity], run.Manager.bannerAdPeriority);
        Assert.Equal([StaticAdPeriority.Unity, StaticAdPeriority.Admob], run.Manager.staticAdPeriority);
        Assert.True(run.Manager.isBannerAdPeriorityMatters && run.Manager.isStaticAdPeriorityMatters && !run.Manager.isRewardedAdPeriorityMatters);
        Assert.Equal(1, run.Data.GetInt(AdIdsConstants.doesIdsUpdated, 0));

        // With the banner's own show-on-load off, only the manager's first banner can put it up.
        var admob = run.Manager.admobAdsManager!;
        admob.AutoShowOnStartup = false;
        // Read after Configured has stepped to the outcome, so the wait measured from here can
        // come out a little short. The 0.02 s below allows for that: with a delay of 2 s, a banner
        // seen after 1.98 s still passes. Only a banner that comes too early fails this check.
        var configuredAt = run.Host.Engine.Time.TimeAsDouble;
        Assert.True(Online.Until(run.Host.Host, () => admob.bannerView!.IsVisible));
        Assert.True(run.Host.Engine.Time.TimeAsDouble - configuredAt >= AdsCallingManager.FirstBannerDelay - 0.02);
    }

    [Theory]
    [InlineData("a missing document", "HTTP/1.1 404 Not Found")]
    [InlineData("a closed port", Varo.Engine.Web.WebRequest.ConnectError)]
    public void A_failed_download_logs_the_request_error_clears_the_stored_app_and_starts_nothing(string @case, string error)
    {
        // The missing path was never registered with Serve, so the server answers it with 404; the
        // closed port fails before any reply.
        var url = @case == "a closed port" ? ClosedPortUrl() : server.Address + "/doc/missing.json";
        using var run = Start(publisher, url, data => CacheOf(data, Ids.First)).Configured();
        Assert.Equal(MediationState.DownloadFailed, run.Manager.State);
        Assert.True(run.Logged(error), @case + ": " + string.Join(" | ", run.Host.Log.Entries.Select(e => e.Message)));
        Assert.False(run.Logged("Error Found While Downloading Ids."));
        // The default "unset" would come back if the key were gone, so a failed download must
        // clear the value and keep the key. A refused document, in contrast, leaves the stored app
        // as it was.
        Assert.Equal("", run.Data.GetString(AdIdsConstants.BundleId, "unset"));
        Assert.Equal(Ids.First, run.Cached());
        Assert.False(run.Manager.adsContainer!.ActiveSelf);
        Assert.False(run.Manager.IdsFoundCheck());
    }

    [Fact]
    public void Without_a_network_nothing_is_downloaded_or_started_and_the_cache_is_kept()
    {
        var url = server.Serve(Document(Record(Ids.Second)));
        using var run = Start(publisher, url, data => CacheOf(data, Ids.First), o => o.ForcedReachability = NetworkReachability.NotReachable).Configured();
        Assert.Equal(MediationState.Offline, run.Manager.State);
        // The document is really there and holds other ids, so a count of zero shows that the
        // manager gave up before asking for it.
        Assert.Equal(0, server.RequestsFor(url));
        Assert.Equal(Ids.First, run.Cached());
        // The player data still holds ids for this very app, yet the check answers false while
        // there is no network.
        Assert.False(run.Manager.IdsFoundCheck());
        Assert.False(run.Manager.adsContainer!.ActiveSelf);
    }

    [Fact]
    public void The_first_manager_of_a_run_lives_through_scene_loads_and_later_ones_remove_themselves_before_their_adapters_wake()
    {
        var url = server.Serve(Document(Record(Ids.First)));
        using var run = Start(publisher, url).Configured();
        var first = run.Manager;
        AdsCallingManager later = null!;
        // Building a second scene asks for another manager; the asserts below expect the first one
        // back from that call, still registered as the instance.
        run.Host.Build("Menu", _ => later = MediationContent.Build());
        run.Host.Step(3);

        Assert.Same(first, later);
        Assert.Same(first, AdsCallingManager.AdsInstance);
        Assert.True(first.GameObject && first.admobAdsManager!.GameObject);
        Assert.Single(EngineObject.FindObjectsOfType<AdsCallingManager>(true));
        Assert.Single(EngineObject.FindObjectsOfType<AdmobManager>(true));
        Assert.Same(first.admobAdsManager, AdmobManager.AdmobInstance);
        // One request over both scenes: the second build must not start another download.
        Assert.Equal(1, server.RequestsFor(url));
        Assert.DoesNotContain(run.Host.Log.Entries, e => e.Level == LogLevel.Error);
    }

    private static string ClosedPortUrl() => Loopback.ClosedPortUrl("/ads/config.json");
}

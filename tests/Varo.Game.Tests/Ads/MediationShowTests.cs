using Varo.Engine.App;
using Varo.Engine.Core;
using Varo.Engine.Logging;
using Varo.Game.Ads;
using Varo.Platform;
using Varo.Platform.Ads;
using static Varo.Game.Tests.MediationRun;

namespace Varo.Game.Tests;

/// <summary>The mediation manager's show operations: the network they choose, in turn or by the served priority, and their refusals.</summary>
[Collection(RewardsCollection.Name)]
public sealed class MediationShowTests : IDisposable
{
    private readonly PublisherFixture publisher;
    private readonly DocumentServer server = new();

    public MediationShowTests(PublisherFixture publisher) => this.publisher = publisher;

    public void Dispose() => server.Dispose();

    /// <summary>Short full-screen ads, and a Unity Ads banner that loads only after the first banner's moment.</summary>
    private static void QuickAds(EngineOptions o)
    {
        foreach (var network in new[] { "admob", "unity" })
        {
            foreach (var kind in new[] { "interstitial", "rewarded" })
            {
                // Ads this short let a test ask for several in a row, because each one must leave
                // the screen before the next request.
                o.Settings["ads." + network + "." + kind + ".showSeconds"] = "0.2";
            }
        }
        // With a first banner delay of 2 s this stores "3", so the manager's first banner finds
        // Unity Ads still empty. The invariant culture keeps a point as decimal separator on any
        // machine.
        o.Settings["ads.unity.banner.loadDelay"] = (AdsCallingManager.FirstBannerDelay + 1f).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    [Fact]
    public void With_every_priority_open_banners_alternate_and_interstitials_and_rewarded_videos_take_turns_on_one_counter()
    {
        using var run = Start(publisher, server.Serve(Document(Record(Ids.First))), configure: QuickAds).Configured();
        var m = run.Manager;
        var admob = m.admobAdsManager!;
        var unity = m.unityAdsManger!;
        // Otherwise the adapter could show its banner by itself on loading, and its being visible
        // would prove nothing about the manager.
        admob.AutoShowOnStartup = false;
        Assert.Equal(MediationState.Configured, m.State);

        // The first banner comes at 2 s from branch 0; Unity Ads has none yet, so AdMob shows it.
        Assert.True(Online.Until(run.Host.Host, () => AdsCallingManager.bannerAdNum == 1));
        Assert.True(Online.Until(run.Host.Host, () => admob.bannerView!.IsVisible));
        Assert.True(Online.Until(run.Host.Host, unity.HaveUnityBannerAdd));
        // The counter is 1 here, which is AdMob's turn: Unity Ads stays at no banner shown
        // although it now has one, and the counter returns to 0.
        m.ShowBannerAd();
        Assert.Equal(0, AdsCallingManager.bannerAdNum);
        Assert.Equal(0, Shown(run, "unity", AdKind.Banner));
        // Back on branch 0, where AdMob had to stand in at first, Unity Ads now shows its own
        // banner.
        m.ShowBannerAd();
        Assert.Equal(1, AdsCallingManager.bannerAdNum);
        Assert.Equal(1, Shown(run, "unity", AdKind.Banner));

        // Interstitial, rewarded, rewarded, interstitial: AdMob, Unity Ads, AdMob, Unity Ads.
        var expected = new (Action Show, string Network, AdKind Kind)[]
        {
            (m.ShowStaticAd, "admob", AdKind.Interstitial),
            (m.ShowRewardedAd, "unity", AdKind.Rewarded),
            (m.ShowRewardedAd, "admob", AdKind.Rewarded),
            (m.ShowStaticAd, "unity", AdKind.Interstitial),
        };
        // Each call must flip the one counter, whichever kind of ad it asks for, so a rewarded
        // video uses up a turn that the next interstitial would have had.
        foreach (var (show, network, kind) in expected)
        {
            // All four ads must be ready and the previous one finished. If the network in turn had
            // nothing to show, the other could answer and hide whose turn it was.
            Assert.True(Online.Until(run.Host.Host, () => !run.StandIns.IsShowing && admob.haveInterstitial() && admob.haveRewarded()
                && unity.HaveUnityInterstitialAdd() && unity.HaveUnityRewardedAdd()), "the networks never had every ad ready");
            // Counts run on over the whole test, so the call is judged by the difference it makes.
            var before = Shown(run, network, kind);
            var counter = AdsCallingManager.staticAdNum;
            show();
            Assert.True(before + 1 == Shown(run, network, kind), network + " " + kind + " not shown at counter " + counter);
            Assert.Equal(1 - counter, AdsCallingManager.staticAdNum);
        }
        // Each pair of network and kind occurs once in the list, so a total above 1 would mean
        // that some other call had put up this ad too.
        Assert.Equal(1, Shown(run, "admob", AdKind.Interstitial));
        Assert.Equal(1, Shown(run, "unity", AdKind.Rewarded));
    }

    [Fact]
    public void A_banner_priority_of_unity_is_cached_as_the_video_key_and_puts_the_unity_banner_first_once_it_is_ready()
    {
        using var run = Start(publisher, server.Serve(Document(Record(Ids.First, bannerFixed: true, banner: "Unity"))), configure: QuickAds).Configured();
        var m = run.Manager;
        m.admobAdsManager!.AutoShowOnStartup = false;
        // The key names are written out to pin the text really stored: the banner's priority goes
        // under the video key, and the banner's own key stays absent.
        Assert.Equal("Unity", run.Data.GetString("VideoAdPeriority", ""));
        Assert.False(run.Data.HasKey("BannerAdPeriority"));
        Assert.Equal(BannerAdPeriority.Unity, m.bannerAdPeriority[0]);

        // At 2 s Unity Ads has no banner yet: AdMob stands in without being asked whether it has one.
        Assert.True(Online.Until(run.Host.Host, () => m.admobAdsManager.bannerView!.IsVisible));
        Assert.Equal(0, Shown(run, "unity", AdKind.Banner));
        Assert.True(Online.Until(run.Host.Host, m.unityAdsManger!.HaveUnityBannerAdd));
        // Two requests in a row raise Unity Ads' count by only one. The banner counter also ends
        // at 0, as a fixed priority takes no turns: alternating over the three banners of this
        // test would have gone 0, 1, 0, 1.
        m.ShowBannerAd();
        m.ShowBannerAd();
        Assert.Equal(1, Shown(run, "unity", AdKind.Banner));
        Assert.Equal(0, AdsCallingManager.bannerAdNum);
    }

    [Fact]
    public void A_rewarded_request_with_no_rewarded_video_anywhere_ends_as_a_skippable_video()
    {
        using var run = Start(publisher, server.Serve(Document(Record(Ids.First, rewardedFixed: true, rewardedFirst: "Admob"))), configure: o =>
        {
            QuickAds(o);
            // Neither network may fill a rewarded video, so the request has to fall through both,
            // starting with AdMob, which the document puts first.
            o.Settings["ads.admob.rewarded.fill"] = "false";
            o.Settings["ads.unity.rewarded.fill"] = "false";
        }).Configured();
        Assert.True(Online.Until(run.Host.Host, run.Manager.unityAdsManger!.HaveUnityVideoAdd));
        run.Manager.ShowRewardedAd();
        Assert.Equal(1, Shown(run, "unity", AdKind.Interstitial));
        Assert.Equal(0, Shown(run, "admob", AdKind.Rewarded) + Shown(run, "unity", AdKind.Rewarded));
    }

    [Theory]
    [InlineData("Unity", true, StaticAdPeriority.Unity)]
    [InlineData("Admob", true, StaticAdPeriority.Admob)]
    [InlineData("admob", true, StaticAdPeriority.Admob)]
    [InlineData("unity", true, StaticAdPeriority.Admob)]
    [InlineData("", true, StaticAdPeriority.Admob)]
    [InlineData(null, true, StaticAdPeriority.Unity)]
    [InlineData("Unity", false, StaticAdPeriority.Admob)]
    public void Only_the_exact_text_Unity_puts_unity_ads_first_and_only_while_the_flag_is_set(string? stored, bool flag, StaticAdPeriority first)
    {
        using var run = Start(publisher, "http://127.0.0.1:9/unused", data =>
        {
            // Storing 7 instead of 1 checks that a set flag need not be exactly 1.
            data.SetInt(AdIdsConstants.isStaticAdPeriorityMatters, flag ? 7 : 0);
            // The null row writes no key at all, and then Unity Ads comes first. Once a text is
            // stored, only the exact "Unity" has that effect; "unity" in lower case gives AdMob.
            if (stored is not null)
            {
                data.SetString(AdIdsConstants.StaticAdPeriority, stored);
            }
        }, o => o.ForcedReachability = NetworkReachability.NotReachable);
        // Called directly because the run is offline: the priorities come from player data alone
        // and no download has to end first.
        run.Manager.SettingAdIdsInGame();
        Assert.Equal(flag, run.Manager.isStaticAdPeriorityMatters);
        Assert.Equal(first, run.Manager.staticAdPeriority[0]);
        // The other network must fill the second place, so that a fallback remains.
        Assert.NotEqual(run.Manager.staticAdPeriority[0], run.Manager.staticAdPeriority[1]);
        // Nothing cached: the adapters get the built-in ids.
        Assert.Equal(new Ids(AdIdsConstants.UnityTestAds, AdIdsConstants.AdmobBannerTestAds, AdIdsConstants.AdmobInsterstitialTestAds,
            AdIdsConstants.AdmobRewardedTestAds, AdIdsConstants.AdmobAppTestIds), run.InAdapters());
    }

    [Theory]
    [InlineData("banner", "Banner Ads Can't be shown as ID's don't found")]
    [InlineData("static", "Static Ads Can't be shown as ID's don't found")]
    [InlineData("video", "Video Ads Can't be shown as ID's don't found")]
    [InlineData("rewarded", "Rewarded Ads Can't be shown as ID's don't found")]
    public void A_show_request_without_ids_for_this_app_logs_its_refusal_and_shows_nothing(string kind, string message)
    {
        // Ids cached for another app, network present, document unreachable.
        using var run = Start(publisher, "http://127.0.0.1:9/unused", data =>
        {
            CacheOf(data, Ids.First);
            // Must follow CacheOf, which stores this app's own bundle id and would overwrite the
            // foreign one.
            data.SetString(AdIdsConstants.BundleId, "com.varo.citytaxi");
        }, o => o.ForcedReachability = NetworkReachability.ReachableViaLocalAreaNetwork);
        Action show = kind switch
        {
            "banner" => run.Manager.ShowBannerAd,
            "static" => run.Manager.ShowStaticAd,
            "video" => run.Manager.ShowVideoAd,
            _ => run.Manager.ShowRewardedAd,
        };
        show();
        // Assert.Single also fails on a second refusal, so one request may log one message only.
        Assert.Equal(message, Assert.Single(run.Host.Log.Entries, e => e.Message.Contains("Can't be shown", StringComparison.Ordinal)).Message);
        // A refused request must not use up a turn on either counter.
        Assert.Equal(0, AdsCallingManager.bannerAdNum + AdsCallingManager.staticAdNum);
        Assert.False(run.StandIns.IsShowing);
    }

    private static int Shown(MediationRun run, string network, AdKind kind) => run.StandIns.CountsOf(network, kind).Shown;
}

using Varo.Game.Ads;
using Varo.Platform.Ads;
using static Varo.Game.Tests.MediationRun;

namespace Varo.Game.Tests.Regression;

/// <summary>A rewarded request in turn that finds no rewarded video passes the turn after its fallback, not before.</summary>
[Collection(RewardsCollection.Name)]
public sealed class RewardedFallbackTurnTests : IDisposable
{
    private readonly PublisherFixture publisher;
    private readonly DocumentServer server = new();

    public RewardedFallbackTurnTests(PublisherFixture publisher) => this.publisher = publisher;

    public void Dispose() => server.Dispose();

    [Fact]
    public void A_rewarded_request_that_falls_back_to_an_interstitial_leaves_the_counter_at_its_own_next_turn()
    {
        using var run = Start(publisher, server.Serve(Document(Record(Ids.First))), configure: o =>
        {
            o.Settings["ads.admob.interstitial.showSeconds"] = "0.2";
            o.Settings["ads.admob.rewarded.fill"] = "false";
            o.Settings["ads.unity.rewarded.fill"] = "false";
            o.Settings["ads.unity.interstitial.fill"] = "false";
        }).Configured();
        var admob = run.Manager.admobAdsManager!;
        admob.AutoShowOnStartup = false;
        Assert.True(Online.Until(run.Host.Host, admob.haveInterstitial), "AdMob never had an interstitial ready");
        AdsCallingManager.staticAdNum = 0;

        run.Manager.ShowRewardedAd();

        // No rewarded video and no skippable one: the interstitial of the fallback shows, and the rewarded turn sets 1.
        Assert.Equal(1, run.StandIns.CountsOf("admob", AdKind.Interstitial).Shown);
        Assert.Equal(1, AdsCallingManager.staticAdNum);
    }
}

using Varo.Engine.Core;
using Varo.Game.Ads;
using Varo.Game.Content.Ads;
using Varo.Platform.Ads;
using static Varo.Game.Tests.MediationRun;

namespace Varo.Game.Tests;

/// <summary>
/// The mediation banner, a strip across the top, stands only in scenes with room for it: not over the menu's coin
/// balance or a play's pause control. Asked for elsewhere it waits, and it goes and comes back with such scenes.
/// </summary>
[Collection(RewardsCollection.Name)]
public sealed class MediationBannerRoomTests : IDisposable
{
    private readonly PublisherFixture publisher;
    private readonly DocumentServer server = new();

    public MediationBannerRoomTests(PublisherFixture publisher) => this.publisher = publisher;

    public void Dispose() => server.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_banner_waits_outside_scenes_with_room_for_it_and_comes_with_the_next_that_has(bool startWithRoom)
    {
        using var run = Start(publisher, server.Serve(Document(Record(Ids.First, bannerFixed: true))), bannerArea: startWithRoom).Configured();
        var admob = run.Manager.admobAdsManager!;
        if (startWithRoom)
        {
            Assert.True(Online.Until(run.Host.Host, () => admob.bannerView!.IsVisible));
            run.Host.Build("Play", _ => new GameObject("Play Interface"));
            Assert.False(admob.bannerView!.IsVisible);
        }
        // The first banner's moment, and one more request, pass without a banner.
        run.Host.RunSeconds(AdsCallingManager.FirstBannerDelay + 0.5f);
        run.Manager.ShowBannerAd();
        run.Host.RunSeconds(0.6f);
        Assert.False(admob.bannerView!.IsVisible);
        Assert.Equal(0, run.StandIns.CountsOf("unity", Varo.Platform.Ads.AdKind.Banner).Shown);

        run.Host.Build("Ad test again", _ => MediationContent.Build(bannerArea: true));
        Assert.True(Online.Until(run.Host.Host, () => admob.bannerView.IsVisible));
    }
}

/*
 * Takes one banner from a menu through a play to a second menu, replacing the scene with Build on
 * the same host while the same ad manager is watched throughout. The server's document holds a
 * single record, made by the MediationRun helpers.
 */
using static Varo.Game.Tests.MediationRun;

namespace Varo.Game.Tests;

/// <summary>The mediation banner, a strip across the top, stays off play screens (their pause control sits there) and comes back with the menu.</summary>
[Collection(RewardsCollection.Name)]
public sealed class MediationBannerOffPlayScreensTests : IDisposable
{
    private readonly PublisherFixture publisher;
    private readonly DocumentServer server = new();

    public MediationBannerOffPlayScreensTests(PublisherFixture publisher) => this.publisher = publisher;

    public void Dispose() => server.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_banner_goes_with_the_menu_waits_through_a_play_and_returns_with_the_next_menu(bool playBeforeFirstBanner)
    {
        using var run = Start(publisher, server.Serve(Document(Record(Ids.First, bannerFixed: true)))).Configured();
        var admob = run.Manager.admobAdsManager!;
        // In the true case the play begins without waiting for the banner, so its first showing
        // may still be due.
        if (!playBeforeFirstBanner)
        {
            Assert.True(Online.Until(run.Host.Host, () => admob.bannerView!.IsVisible));
        }
        run.Host.Build("Play", _ => new GameObject("Play Interface"));
        Assert.False(admob.bannerView!.IsVisible);
        // Runs past the first banner's delay, then asks once more, so neither the timed request
        // nor a direct one may show it during the play.
        run.Host.RunSeconds(AdsCallingManager.FirstBannerDelay + 0.5f);
        run.Manager.ShowBannerAd();
        run.Host.Step(2);
        Assert.False(admob.bannerView.IsVisible);

        run.Host.Build("Menu again", _ => MediationContent.Build());
        Assert.True(Online.Until(run.Host.Host, () => admob.bannerView.IsVisible));
    }
}

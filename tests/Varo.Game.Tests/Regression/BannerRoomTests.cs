using Varo.Engine.Core;
using Varo.Platform.Ads;

namespace Varo.Game.Tests.Regression;

/// <summary>A banner shows only where the screen on top has declared room for it, and none on a screen without room.</summary>
[Collection(RewardsCollection.Name)]
public sealed class BannerRoomTests
{
    private readonly PublisherFixture publisher;

    public BannerRoomTests(PublisherFixture publisher) => this.publisher = publisher;

    private static bool StripOnScreen()
    {
        foreach (var t in EngineObject.FindObjectsOfType<Transform>(true))
        {
            if (t.GameObject.Name.StartsWith("Banner AdMob", StringComparison.Ordinal))
            {
                return t.GameObject.ActiveInHierarchy;
            }
        }
        return false;
    }

    [Fact]
    public void A_bottom_right_banner_follows_the_rooms_the_screens_declare()
    {
        using var host = publisher.Host();
        BannerRoom room = null!;
        host.Build("Menu", _ =>
        {
            room = new GameObject("Get Coins").AddComponent<BannerRoom>();
            room.Spots = BannerSpots.BottomRight;
            new GameObject("AdMob").AddComponent<Varo.Game.Ads.AdMob_Ko>();
        });
        Varo.Game.Ads.AdMob_Ko.bannerPosition = Varo.Game.Ads.AdMob_Ko.BannerPosition.BottomRight;
        host.Step();
        Assert.True(Online.Until(host.Host, () => Varo.Game.Ads.AdMob_Ko.bannerView!.IsVisible));
        host.Step();
        Assert.True(StripOnScreen(), "no banner where the screen has room");

        // A pop-up over it with no room of its own: the banner goes, and comes back when the pop-up closes.
        var popup = new GameObject("Options").AddComponent<BannerRoom>();
        popup.Order = 10;
        host.Step();
        Assert.False(StripOnScreen(), "the banner stays over a screen that has no room for it");
        popup.GameObject.SetActive(false);
        host.Step();
        Assert.True(StripOnScreen());

        // A room elsewhere on the screen does not fit a bottom-right banner; no room at all shows none.
        room.Spots = BannerSpots.Top;
        host.Step();
        Assert.False(StripOnScreen());
        room.GameObject.SetActive(false);
        room.Spots = BannerSpots.BottomRight;
        host.Step();
        Assert.False(StripOnScreen());
        Assert.True(Varo.Game.Ads.AdMob_Ko.bannerView!.IsVisible, "the banner itself stays up, waiting for room");
    }
}

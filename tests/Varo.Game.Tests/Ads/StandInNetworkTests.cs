using Varo.Engine;
using Varo.Engine.App;
using Varo.Engine.Core;
using Varo.Game.Gameplay;
using Varo.Platform;
using Varo.Platform.Ads;

namespace Varo.Game.Tests;

/// <summary>The stand-in networks fill from the publisher and follow their scripted outcomes with the same timings headless.</summary>
[Collection(RewardsCollection.Name)]
public sealed class StandInNetworkTests
{
    private readonly PublisherFixture publisher;

    public StandInNetworkTests(PublisherFixture publisher) => this.publisher = publisher;

    [Theory]
    [InlineData(null, ShowResult.Finished)]
    [InlineData("skipped", ShowResult.Skipped)]
    [InlineData("failed", ShowResult.Failed)]
    public void A_unity_rewarded_video_fills_from_the_publisher_and_ends_with_its_scripted_result(string? result, ShowResult expected)
    {
        using var host = publisher.Host(o =>
        {
            // For null the key stays unset, so that row covers the default script, which has to
            // finish normally.
            if (result is not null)
            {
                o.Settings["ads.unity.rewarded.result"] = result;
            }
        });
        host.Build("Ads", _ => new GameObject("Camera"));
        Advertisement.Initialize("4410281", false);
        // The fill depends on the publisher's answer, so the test polls for readiness instead of
        // counting frames.
        Assert.True(Online.Until(host.Host, () => Advertisement.IsReady("rewardedVideo")));
        ShowResult? seen = null;
        Advertisement.Show("rewardedVideo", new ShowOptions { resultCallback = r => seen = r });
        host.Step(2);
        var runner = EngineObject.FindObjectOfType<AdRunner>()!;
        // Two frames after Show a failing video is already over, while a finishing or skipped one
        // is still on screen.
        Assert.Equal(expected != ShowResult.Failed, runner.IsShowing);
        host.RunSeconds(AdScript.DefaultRewardedSeconds - 0.5f);
        // A failure has been reported by now; the other outcomes stay null until the video's end.
        // The two runs stop 0.5 s before and about 0.5 s after DefaultRewardedSeconds, so a
        // skipped video is held to the same length as a finished one.
        Assert.Equal(expected == ShowResult.Failed ? ShowResult.Failed : null, seen);
        host.RunSeconds(1f);
        Assert.Equal(expected, seen);
        Assert.False(runner.IsShowing);
        var counts = AdStandIns.Of(host.Engine).CountsOf("unity", AdKind.Rewarded);
        // A skipped video counts as shown, a failed one does not.
        Assert.Equal(expected == ShowResult.Failed ? 0 : 1, counts.Shown);
    }

    [Theory]
    [InlineData("ads.admob.interstitial.fill", "false", "No fill")]
    [InlineData("ads.admob.interstitial.error", "Internal error 3", "Internal error 3")]
    public void A_scripted_no_fill_or_error_reaches_the_failure_handler_after_the_load_delay(string key, string value, string message)
    {
        using var host = publisher.Host(o =>
        {
            o.Settings[key] = value;
            // The one second delay is bracketed by the two runs below: nothing may arrive at 0.9
            // s, and the message must be there at 0.9 + 0.2 = 1.1 s.
            o.Settings["ads.admob.interstitial.loadDelay"] = "1";
        });
        host.Build("Ads", _ => new GameObject("Camera"));
        var ad = new InterstitialAd("unit");
        string? failed = null;
        ad.OnAdFailedToLoad += (_, e) => failed = e.Message;
        ad.LoadAd(new AdRequest.Builder().Build());
        host.RunSeconds(0.9f);
        Assert.Null(failed);
        host.RunSeconds(0.2f);
        Assert.Equal(message, failed);
        Assert.False(ad.IsLoaded());
        Assert.Equal(1, AdStandIns.Of(host.Engine).CountsOf("admob", AdKind.Interstitial).Failed);
    }

    [Fact]
    public void An_unreachable_publisher_gives_no_fill()
    {
        using var host = new GameHost();
        // The test expects nothing to answer at this loopback port. The failed connection has to
        // reach the ad's failure handler as NoFillError and not escape as an exception.
        ServerSettings.PointAt(host.Engine.Options, "http://127.0.0.1:9");
        host.Build("Ads", _ => new GameObject("Camera"));
        var ad = new InterstitialAd("unit");
        string? failed = null;
        ad.OnAdFailedToLoad += (_, e) => failed = e.Message;
        ad.LoadAd(new AdRequest.Builder().Build());
        Assert.True(Online.Until(host.Host, () => failed is not null));
        Assert.Equal(AdStandIns.NoFillError, failed);
    }

    [Fact]
    public void An_interstitial_shows_its_close_control_only_after_the_delay_and_a_click_opens_only_store_links()
    {
        using var host = publisher.Host();
        host.Build("Ads", _ => new GameObject("Camera"));
        var ad = new InterstitialAd("unit");
        ad.LoadAd(new AdRequest.Builder().Build());
        Assert.True(Online.Until(host.Host, ad.IsLoaded));
        // A counter, not a flag, so that a close event raised twice would fail the test.
        var closed = 0;
        ad.OnAdClosed += (_, _) => closed++;
        ad.Show();
        host.Step(2);
        var close = EngineObject.FindObjectOfType<AdRunner>()!.CloseControl!;
        // The close control already exists after two frames but is inactive. Those two frames come
        // on top of the full delay run next, which puts the second check just past the limit.
        Assert.False(close.ActiveInHierarchy);
        host.RunSeconds(AdScript.DefaultCloseDelay);
        Assert.True(close.ActiveInHierarchy);
        // Both host and path decide: the store path on the publisher's address passes, while
        // another path there, a file address and the same store path on a foreign host are
        // refused.
        Assert.True(Varo.Platform.Ads.StoreLinks.IsStoreLink(host.Engine, publisher.Address + "/store/apps/details?id=com.varo.rally"));
        Assert.False(Varo.Platform.Ads.StoreLinks.IsStoreLink(host.Engine, publisher.Address + "/promo/house.json"));
        Assert.False(Varo.Platform.Ads.StoreLinks.IsStoreLink(host.Engine, "file:///etc/passwd"));
        Assert.False(Varo.Platform.Ads.StoreLinks.IsStoreLink(host.Engine, "http://example.com/store/apps/details?id=x"));
        EngineObject.FindObjectOfType<AdRunner>()!.CloseClicked();
        host.Step();
        Assert.Equal(1, closed);
        // Showing uses the ad up, so IsLoaded is false again after the close.
        Assert.False(ad.IsLoaded());
    }
}

/// <summary>The continue offer's rewarded video comes from the Unity Ads stand-in.</summary>
[Collection(RewardsCollection.Name)]
public sealed class ContinueVideoTests
{
    private readonly PublisherFixture publisher;

    public ContinueVideoTests(PublisherFixture publisher) => this.publisher = publisher;

    [Fact]
    public void The_continue_offer_fails_while_no_video_is_ready_and_finishes_with_a_unity_rewarded_video()
    {
        using var host = publisher.Host();
        host.Build("Play", _ => new GameObject("Camera"));
        var results = new List<Varo_UAdsWatchVideoToContinue.ShowResult>();
        var service = Varo_UAdsWatchVideoToContinue.RewardedVideoService!;
        service("rewardedVideo", results.Add);
        // No fill has been waited for yet, and the service reports the failure within the call
        // itself, so no frame is stepped before this check.
        Assert.Equal(new[] { Varo_UAdsWatchVideoToContinue.ShowResult.Failed }, results);
        Assert.True(Online.Until(host.Host, () => Advertisement.IsReady("rewardedVideo")));
        service("rewardedVideo", results.Add);
        host.RunSeconds(AdScript.DefaultRewardedSeconds + 0.2f);
        // The list still holds the first Failed, so the second request's answer is the last entry.
        Assert.Equal(Varo_UAdsWatchVideoToContinue.ShowResult.Finished, results[^1]);
        // The refused first request adds nothing to the count.
        Assert.Equal(1, AdStandIns.Of(host.Engine).CountsOf("unity", AdKind.Rewarded).Shown);
    }
}

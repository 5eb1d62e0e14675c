using Varo.Engine;
using Varo.Engine.Audio;
using Varo.Engine.Core;
using Varo.Engine.Logging;
using Varo.Engine.Scenes;
using Varo.Engine.Storage;
using Varo.Game.Ads;
using Varo.Game.Menu;
using Varo.Game.Menu.Store;
using Varo.Platform;
using Varo.Platform.Ads;

namespace Varo.Game.Tests;

/// <summary>The network adapters against the stand-ins: what they log, load, pay and do to the audio.</summary>
[Collection(RewardsCollection.Name)]
public sealed class AdapterTests
{
    private readonly PublisherFixture publisher;

    public AdapterTests(PublisherFixture publisher) => this.publisher = publisher;

    [Fact]
    public void One_applovin_approval_pays_once_and_loads_the_next_rewarded_video()
    {
        using var host = publisher.Host();
        Lovin_Ko lovin = null!;
        host.Build("Menu", _ =>
        {
            new GameObject("GameData").AddComponent<GameData>();
            var store = new GameObject("Video Store").AddComponent<WatchVideoStore>();
            // The two lists are read side by side: entry 0 says that 1 watched video is worth 250
            // coins.
            store.numberOfvideo.Add(1);
            store.watchVideoReward.Add(250);
            lovin = new GameObject("Lovin_Ko").AddComponent<Lovin_Ko>();
        });
        // The watched-video count is held outside the host, so it is set to zero for one approval
        // to land exactly on the entry for 1 video.
        GlobalConstant.watchVideo = 0;
        Assert.True(Online.Until(host.Host, AppLovin.IsIncentInterstitialReady));
        // Start-up has already requested a video, so the later check compares against this
        // baseline and expects exactly one more.
        var requested = AdStandIns.Of(host.Engine).CountsOf("applovin", AdKind.Rewarded).Requested;
        AppLovin.ShowRewardedInterstitial();
        host.RunSeconds(AdScript.DefaultRewardedSeconds + 0.2f);
        Assert.Equal(250, PlayerData.GetInt(PlayerDataKeys.Coins, 0));
        Assert.Equal("rewarded ad is called", PlayerData.GetString(Lovin_Ko.LastEventKey, ""));
        Assert.Equal(requested + 1, AdStandIns.Of(host.Engine).CountsOf("applovin", AdKind.Rewarded).Requested);
        Assert.True(Online.Until(host.Host, AppLovin.IsIncentInterstitialReady));
        // Repeated after the next video has loaded, to show that a load by itself pays nothing.
        Assert.Equal(250, PlayerData.GetInt(PlayerDataKeys.Coins, 0));
    }

    [Fact]
    public void A_hundred_failed_loads_outside_the_menu_reload_a_hundred_times_and_the_next_not_until_the_menu()
    {
        using var host = new GameHost();
        Lovin_Ko lovin = null!;
        host.Build("Play", _ => lovin = new GameObject("Lovin_Ko").AddComponent<Lovin_Ko>());
        // A menu index different from the active scene's makes the adapter treat this scene as
        // being outside the menu, where its reload limit applies.
        lovin.MenuSceneName = 5;
        host.Step();
        for (var i = 0; i < 100; i++)
        {
            lovin.onAppLovinEventReceived("LOADFAILED");
        }
        Assert.Equal(100, lovin.ReloadsScheduled);
        // Failure 101 outside the menu schedules nothing, so the total stays at 100.
        lovin.onAppLovinEventReceived("LOADFAILED");
        Assert.Equal(100, lovin.ReloadsScheduled);
        // Naming the active scene as the menu lifts the limit: the next failure brings the total
        // to 101. The separate count then reads 1, which shows that it began afresh in the menu
        // and did not go on from 100.
        lovin.MenuSceneName = SceneManager.GetActiveScene().BuildIndex;
        lovin.onAppLovinEventReceived("LOADFAILED");
        Assert.Equal(101, lovin.ReloadsScheduled);
        Assert.Equal(1, lovin.count);
    }

    /// <summary>
    /// The 0 case stands for a player who had already muted the game: hiding the ad must bring back
    /// 0 and not full volume. The exact comparison works because the volume is stored and restored
    /// without arithmetic.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    [InlineData(0.35f)]
    public void An_applovin_ad_mutes_the_game_and_brings_back_the_volume_the_player_chose(float chosen)
    {
        using var host = new GameHost();
        Lovin_Ko lovin = null!;
        host.Build("Play", _ =>
        {
            var go = new GameObject("Lovin_Ko");
            lovin = go.AddComponent<Lovin_Ko>();
            go.AddComponent<AppLovinAdEventListener>();
        });
        host.Step();
        AudioListener.Volume = chosen;
        // The events are sent directly, without loading an ad, so only the handling of the display
        // and hide messages is under test.
        AppLovin.Send("DISPLAYEDINTER");
        Assert.Equal(0f, AudioListener.Volume);
        Assert.True(AudioListener.Pause);
        AppLovin.Send("HIDDENINTER");
        Assert.Equal(chosen, AudioListener.Volume);
        Assert.False(AudioListener.Pause);
        Assert.Equal("HIDDENINTER", PlayerData.GetString(Lovin_Ko.LastEventKey, ""));
    }

    /// <summary>
    /// With null the setting is left out and the ad closes normally. With "never" no close is
    /// reported, so the audio stays paused and the close message is missing from the log.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("never", true)]
    public void A_chartboost_interstitial_pauses_the_audio_until_it_is_dismissed(string? result, bool pausedAfter)
    {
        using var host = publisher.Host(o =>
        {
            if (result is not null)
            {
                o.Settings["ads.chartboost.interstitial.result"] = result;
            }
        });
        host.Build("Menu", _ => new GameObject("Listeners").AddComponent<ChartBoostListeners>());
        host.Step();
        Chartboost.cacheInterstitial(CBLocation.GameLoopEnd);
        Assert.True(Online.Until(host.Host, () => Chartboost.hasInterstitial(CBLocation.GameLoopEnd)));
        Assert.Contains(host.Log.Entries, e => e.Message == "didCacheInterstitial: GameLoopEnd");
        Chartboost.showInterstitial(CBLocation.GameLoopEnd);
        host.Step(2);
        Assert.True(AudioListener.Pause);
        Assert.Contains(host.Log.Entries, e => e.Message == "didDisplayInterstitial: GameLoopEnd");
        host.RunSeconds(AdScript.DefaultInterstitialSeconds + 0.1f);
        Assert.False(AdStandIns.Of(host.Engine).IsShowing);
        Assert.Equal(pausedAfter, AudioListener.Pause);
        Assert.Equal(!pausedAfter, host.Log.Entries.Any(e => e.Message == "didCloseInterstitial: GameLoopEnd"));
    }

    [Fact]
    public void Chartboost_listeners_register_while_active_only()
    {
        using var host = new GameHost();
        GameObject go = null!;
        host.Build("Menu", _ => go = new GameObject("Listeners"));
        go.AddComponent<ChartBoostListeners>();
        host.Step();
        Assert.Equal(1, Chartboost.InterstitialListenerCount);
        go.SetActive(false);
        Assert.Equal(0, Chartboost.InterstitialListenerCount);
        // Goes on, off and on again from the inactive state. A listener that failed to unregister
        // on the way would leave 2 here instead of 1.
        go.SetActive(true);
        go.SetActive(false);
        go.SetActive(true);
        Assert.Equal(1, Chartboost.InterstitialListenerCount);
    }

    [Fact]
    public void Show_rewarded_with_nothing_loaded_logs_not_ready_and_loads_and_handlers_attach_once()
    {
        using var host = publisher.Host();
        AdmobManager admob = null!;
        host.Build("Menu", _ => admob = new GameObject("AdMob").AddComponent<AdmobManager>());
        host.Step();
        admob.InitializeAppId();
        // With nothing loaded this call takes the refusal path, which also requests a video; that
        // accounts for the single request counted below.
        admob.ShowRewarded();
        Assert.Contains(host.Log.Entries, e => e.Message == "Rewarded is not ready yet");
        Assert.False(AdStandIns.Of(host.Engine).IsShowing);
        Assert.Equal(1, AdStandIns.Of(host.Engine).CountsOf("admob", AdKind.Rewarded).Requested);
        Assert.True(Online.Until(host.Host, admob.haveRewarded));
        admob.ShowRewarded();
        // Requesting again while a video is up gives the adapter another chance to attach its
        // handlers. A second attachment would raise the handler count and log the reward twice,
        // which the two checks below would catch.
        admob.RequestRewarded();
        host.RunSeconds(AdScript.DefaultRewardedSeconds + 0.2f);
        Assert.Equal(1, RewardBasedVideoAd.Instance.RewardedHandlerCount);
        Assert.Single(host.Log.Entries, e => e.Message == "HandleRewardBasedVideoRewarded event received for 1 coins");
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void An_admob_banner_shows_on_load_only_with_auto_show(bool autoShow, bool visible)
    {
        using var host = publisher.Host();
        AdmobManager admob = null!;
        host.Build("Menu", _ => admob = new GameObject("AdMob").AddComponent<AdmobManager>());
        // Set before the first step and before the request, so the value is in place when the
        // loaded callback consults it.
        admob.AutoShowOnStartup = autoShow;
        host.Step();
        admob.RequestBanner();
        Assert.True(Online.Until(host.Host, () => host.Log.Entries.Any(e => e.Message == "HandleAdLoaded event received")));
        Assert.Equal(visible, admob.bannerView!.IsVisible);
        // An explicit show makes the banner visible in both cases, so auto-show only governs what
        // happens on load.
        admob.ShowBanner();
        Assert.True(admob.bannerView.IsVisible);
        Assert.Equal(AdPosition.Top, admob.bannerView.Position);
        Assert.Same(AdSize.SmartBanner, admob.bannerView.Size);
    }

    [Fact]
    public void The_placement_adapter_polls_with_a_load_and_a_second_start_keeps_one_banner()
    {
        using var host = publisher.Host();
        host.Build("Menu", _ => new GameObject("AdMob").AddComponent<AdMob_Ko>());
        // Set between building the scene and stepping it, because the adapter reads the position
        // when it creates its banner; the check for Bottom depends on this order.
        AdMob_Ko.bannerPosition = AdMob_Ko.BannerPosition.Bottom;
        host.Step();
        var counts = AdStandIns.Of(host.Engine).CountsOf("admob", AdKind.Banner);
        Assert.Equal(AdPosition.Bottom, AdMob_Ko.bannerView!.Position);
        Assert.False(AdMob_Ko.IsInterstitialReady());
        Assert.False(AdMob_Ko.IsInterstitialReady());
        // Each of the two polls above asked for a load of its own, on top of the one made at
        // start-up: 1 + 2 = 3.
        Assert.Equal(3, AdStandIns.Of(host.Engine).CountsOf("admob", AdKind.Interstitial).Requested);
        Assert.True(Online.Until(host.Host, () => AdMob_Ko.bannerView.IsVisible));
        var first = AdMob_Ko.bannerView;
        // The second component shares the static banner with the first. It must leave that object
        // in place and not request another.
        new GameObject("AdMob again").AddComponent<AdMob_Ko>();
        host.Step(2);
        Assert.Same(first, AdMob_Ko.bannerView);
        Assert.Equal(1, counts.Requested);
    }

    [Fact]
    public void Unity_ads_shows_the_default_placement_for_an_empty_name_and_only_logs_the_result()
    {
        using var host = publisher.Host();
        UnityAds unity = null!;
        host.Build("Menu", _ => unity = new GameObject("Unity").AddComponent<UnityAds>());
        host.Step();
        unity.CallAwake();
        Assert.True(Online.Until(host.Host, unity.HaveUnityVideoAdd));
        unity.ShowAd(string.Empty);
        host.RunSeconds(AdScript.DefaultInterstitialSeconds + 0.2f);
        Assert.Contains(host.Log.Entries, e => e.Message == "Ad Finished. Rewarding player...");
        Assert.Equal(1, AdStandIns.Of(host.Engine).CountsOf("unity", AdKind.Interstitial).Shown);
        // The log line speaks of rewarding, yet the coins stay at 0: this adapter's result handler
        // pays nothing.
        Assert.Equal(0, PlayerData.GetInt(PlayerDataKeys.Coins, 0));
    }
}

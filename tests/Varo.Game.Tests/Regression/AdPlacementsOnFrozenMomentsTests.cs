/*
 * Drives ad placements at moments when the game clock stands still and checks what they leave
 * behind. The first tests play the real highway through its pause menu and its end-of-play panel;
 * the later ones use a smaller stage where networks, pings and loading panels are set up by hand.
 * Time scale, audio pause and shown-ad counts are the evidence throughout. They are global or
 * belong to the running host, so each test builds its own host and disposes of it.
 */
using Varo.Engine;
using Varo.Engine.App;
using Varo.Engine.Audio;
using Varo.Engine.Core;
using Varo.Engine.Storage;
using Varo.Engine.Timing;
using Varo.Game.Ads;
using Varo.Game.Content.Play;
using Varo.Game.Gameplay;
using Varo.Platform;
using Varo.Platform.Ads;

namespace Varo.Game.Tests;

/// <summary>
/// The pause menu and the end of a play freeze the game clock the moment they appear: their placements wait and
/// ping on real time, keep only a still-open pause menu frozen, and leave the game neither frozen nor silent.
/// </summary>
[Collection(RewardsCollection.Name)]
public sealed class AdPlacementsOnFrozenMomentsTests
{
    private readonly PublisherFixture publisher;

    public AdPlacementsOnFrozenMomentsTests(PublisherFixture publisher) => this.publisher = publisher;

    /// <summary>The shipped day highway on the stand-in ads, past the first play's reload, with Unity Ads filled.</summary>
    private GameHost Highway()
    {
        var game = publisher.Host(o =>
        {
            o.Settings["ping.simulate"] = "20";
            o.Settings["ads.unity.interstitial.loadDelay"] = "0.05";
            o.ForcedReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        });
        game.LoadPlay(HighwayScenes.DayName);
        // Waiting for a filled ad here means that a missing interstitial in a test cannot be put
        // down to slow loading.
        Assert.True(Online.Until(game.Host, () => Advertisement.IsReady()));
        return game;
    }

    private static float CarZ() => Varo_GameplayHandler.Instance!.playerHandler!.Transform.Position.Z;

    [Fact]
    public void The_pause_menu_shows_its_interstitial_while_frozen_and_the_drive_runs_on_after_resume()
    {
        using var game = Highway();
        var menu = Varo_MenuHandlerGameplay.Instance!;
        // The count is taken before the menu opens and compared as a difference, so ads shown
        // while the highway was loading do not matter.
        var shown = AdStandIns.Of(game.Engine).CountsOf("unity", AdKind.Interstitial).Shown;
        menu.OptionsMenu();
        game.RunSeconds(1f);
        Assert.Equal(shown + 1, AdStandIns.Of(game.Engine).CountsOf("unity", AdKind.Interstitial).Shown);
        Assert.True(AdStandIns.Of(game.Engine).IsShowing);
        Assert.Equal(0f, Time.TimeScale);

        // Running half a second past the ad's length lets it close; the menu is still open, so
        // time and audio must stay stopped.
        game.RunSeconds(AdScript.DefaultInterstitialSeconds + 0.5f);
        Assert.False(AdStandIns.Of(game.Engine).IsShowing);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(AudioListener.Pause);

        // OptionsMenu toggles: the first call opened the menu and this one closes it.
        menu.OptionsMenu();
        var z = CarZ();
        game.RunSeconds(2f);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(AudioListener.Pause);
        Assert.True(CarZ() > z + 1f, "the car did not move on after resume");
    }

    [Fact]
    public void A_pause_menu_closed_before_its_placement_answers_leaves_the_drive_running()
    {
        using var game = Highway();
        var menu = Varo_MenuHandlerGameplay.Instance!;
        menu.OptionsMenu();
        // The menu is open for only six frames. The checks after one second, and again after a
        // full ad length, catch a late answer that would freeze the game with no menu left to
        // release it.
        game.Step(6);
        menu.OptionsMenu();
        game.RunSeconds(1f);
        Assert.NotEqual(0f, Time.TimeScale);
        game.RunSeconds(AdScript.DefaultInterstitialSeconds + 0.5f);
        Assert.NotEqual(0f, Time.TimeScale);
        Assert.False(AudioListener.Pause);
    }

    [Fact]
    public void The_end_of_play_panel_runs_its_placement_though_the_play_froze_as_it_appeared()
    {
        using var game = Highway();
        var before = AdStandIns.Of(game.Engine).CountsOf("unity", AdKind.Interstitial).Shown;
        Varo_GameplayHandler.Instance!.GameOver(Varo_GameplayHandler.GameOverState.GameOver);
        game.RunSeconds(3f);
        Assert.Equal(0f, Time.TimeScale);
        // The stored flag shows that the placement ran to its end even though the time scale was
        // already zero.
        Assert.Equal(1, PlayerData.GetInt(AdsCallerKo.AdsShowKey, 0));
        Assert.Equal(before + 1, AdStandIns.Of(game.Engine).CountsOf("unity", AdKind.Interstitial).Shown);
        game.RunSeconds(AdScript.DefaultInterstitialSeconds + 0.5f);
        // The ended play keeps its own freeze and silence under the panel.
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(AudioListener.Pause);
        Assert.True(Varo_MenuHandlerGameplay.Instance!.gameoverCanvas!.ActiveSelf);
    }

    /// <summary>
    /// The Selection case starts with sound on and time at 1 and must end that way; the Pause case
    /// starts silent at 0 and must stay so.
    /// </summary>
    [Theory]
    // An interstitial that never reports its dismissal leaves the audio as the panel under it needs it.
    [InlineData(AdLocation.Selection, false, false, 1f)]
    [InlineData(AdLocation.Pause, true, true, 0f)]
    public void After_an_interstitial_the_audio_and_time_are_what_the_panel_needs(AdLocation location, bool panelSilence, bool pausedAfter, float timeScaleAfter)
    {
        using var stage = new PlacementStage(publisher, PlacementStage.Remote("0,1,2,3", true), "unity,applovin,admob",
            configure: o => o.Settings["ads.chartboost.interstitial.result"] = "never");
        new GameObject("Listeners").AddComponent<ChartBoostListeners>();
        stage.WaitForFill("unity,applovin,admob");
        if (location == AdLocation.Pause)
        {
            // The pause moment without Unity Ads or AppLovin: AdMob serves it.
            stage.Game.Engine.Options.Settings.Remove("ads.admob.interstitial.fill");
            // The fill setting is removed before this request, because the placement can only show
            // an AdMob interstitial that has finished loading.
            AdMob_Ko.RequestInterstitial();
            Assert.True(Online.Until(stage.Game.Host, () => AdMob_Ko.interstitial?.IsLoaded() == true));
            stage.Game.Engine.Options.Settings["ads.admob.interstitial.result"] = "never";
        }
        // The panel's state is set before the placement appears, so that it is what the ad finds
        // and has to leave behind.
        AudioListener.Pause = panelSilence;
        Time.TimeScale = panelSilence ? 0f : 1f;
        var ads = stage.Appear(location);
        Assert.Single(ads);
        stage.FinishAd();
        Assert.False(AdStandIns.Of(stage.Game.Engine).IsShowing);
        Assert.Equal(pausedAfter, AudioListener.Pause);
        Assert.Equal(timeScaleAfter, Time.TimeScale);
    }

    [Fact]
    public void A_dropped_ping_still_takes_its_loading_panel_down()
    {
        // The panel's own removal is switched off, so only the caller's timeout can take it down.
        using var stage = new PlacementStage(publisher, PlacementStage.Remote("0,1,2,3", true), adsShow: 1, selfRemovingLoadingPanel: false);
        stage.WaitForFill();
        stage.Appear(AdLocation.Selection, AdLocation.Pause);
        // The selection placement's panel went with its ad; the pause placement never heard back.
        Assert.Equal(1, stage.LoadingPanels());
        stage.Game.RunSeconds(AdsCallerKo.LoadingPanelTimeoutSeconds);
        Assert.Equal(0, stage.LoadingPanels());
    }

    [Fact]
    public void The_loading_panel_removes_itself_while_the_game_clock_stands_still()
    {
        // With a ping that stays silent and the panel activated directly, no ad result can remove
        // it.
        using var stage = new PlacementStage(publisher, adsShow: 1, configure: o => o.Settings["ping.simulate"] = "silent");
        Time.TimeScale = 0f;
        PlacementStage.Panel(stage[AdLocation.Pause]).SetActive(true);
        stage.Game.Step();
        Assert.Equal(1, stage.LoadingPanels());
        // The time scale is zero here, so a lifetime counted in game time would never run out; the
        // extra 0.05 s steps just past the limit.
        stage.Game.RunSeconds(DestroyAdsLoadPannel.LifeSeconds + 0.05f);
        Assert.Equal(0, stage.LoadingPanels());
    }
}

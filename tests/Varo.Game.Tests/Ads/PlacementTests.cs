/*
 * Checks when each ad moment shows an interstitial, which network serves it and where the real
 * scenes carry their placements. Most tests build a PlacementStage with one hidden panel per
 * moment, wait until the networks have filled, then activate a panel and compare the shown counts
 * from before and after. The outcome depends on more than the moment: the static
 * AdsIds_Ko.adsCount, the AdsShowKey value in player data, the priorities and Chartboost switch
 * from the remote settings and the network state all take part, so each test sets the ones it
 * relies on before a panel appears.
 */
using Varo.Engine;
using Varo.Engine.App;
using Varo.Engine.Core;
using Varo.Engine.Logging;
using Varo.Engine.Storage;
using Varo.Engine.Timing;
using Varo.Engine.Web;
using Varo.Game.Ads;
using Varo.Game.Content.MainMenu;
using Varo.Game.Content.Play;
using Varo.Game.Content.Transformation;
using Varo.Game.Gameplay;
using Varo.Game.Menu;
using Varo.Platform;

namespace Varo.Game.Tests;

/// <summary>The ad placements: when each moment shows an interstitial, and which network serves it.</summary>
[Collection(RewardsCollection.Name)]
public sealed class PlacementTests
{
    /// <summary>
    /// The fixed order with Chartboost allowed. With the switch off, the waterfall would pass
    /// Chartboost over even when it has an ad.
    /// </summary>
    private static readonly string ChartboostOn = PlacementStage.Remote("0,1,2,3,4", true);

    private readonly PublisherFixture publisher;

    public PlacementTests(PublisherFixture publisher) => this.publisher = publisher;

    [Theory]
    // A first install: the pause and selection moments show, the menu waits for a first game end.
    [InlineData(0, 0, AdLocation.Pause, "unity", 0)]
    [InlineData(0, 0, AdLocation.Selection, "chartboost", 1)]
    [InlineData(0, 0, AdLocation.MainMenu, null, 0)]
    // Once a game end has run: the first menu visit of a run only arms, the next one shows.
    [InlineData(1, 0, AdLocation.MainMenu, null, 1)]
    [InlineData(1, 1, AdLocation.MainMenu, "chartboost", 1)]
    public void Each_moment_shows_by_its_rules(int adsShow, int adsCountBefore, AdLocation location, string? shown, int adsCountAfter)
    {
        using var stage = new PlacementStage(publisher, ChartboostOn, adsShow: adsShow);
        stage.WaitForFill();
        // Set last, so nothing that happens while the stage is built and filled can move the row's
        // starting value. For the menu, 0 becomes 1 without an ad, while a start at 1 shows one
        // and stays at 1.
        AdsIds_Ko.adsCount = adsCountBefore;
        var ads = stage.Appear(location);
        // The whole list is compared, so an ad from a second network fails the row too.
        Assert.Equal(shown is null ? [] : new[] { shown }, ads);
        Assert.Equal(adsCountAfter, AdsIds_Ko.adsCount);
        // These moments only read the stored value; a game end is what raises it from 0 to 1.
        Assert.Equal(adsShow, PlayerData.GetInt(AdsCallerKo.AdsShowKey, 0));
    }

    [Theory]
    // The served order 3,1,2,0 tries AppLovin, AdMob, Unity Ads, Chartboost: each row empties one more of them.
    [InlineData("3,1,2,0", true, "", "applovin")]
    [InlineData("3,1,2,0", true, "applovin", "admob")]
    [InlineData("3,1,2,0", true, "applovin,admob", "unity")]
    [InlineData("3,1,2,0", true, "applovin,admob,unity", "chartboost")]
    [InlineData("0,1,2,3", true, "", "chartboost")]
    // Without the Chartboost switch its step always passes on, though it has an ad.
    [InlineData("0,1,2,3", false, "", "admob")]
    [InlineData("0,1,2,3", false, "admob,unity,applovin", null)]
    // A network outside 0..3 stops the waterfall at its step: Unity Ads, next in line, is never asked.
    [InlineData("1,5,2,3", true, "admob", null)]
    public void The_game_end_waterfall_shows_the_first_network_of_the_served_order_that_has_an_ad(string priorities, bool chartboost, string empty, string? shown)
    {
        // In the served order 0 stands for Chartboost, 1 for AdMob, 2 for Unity Ads and 3 for
        // AppLovin. With "3,1,2,0" and both AppLovin and AdMob empty, the third step reaches Unity
        // Ads.
        using var stage = new PlacementStage(publisher, PlacementStage.Remote(priorities, chartboost), empty);
        // The wait needs the same list of empty networks, or it would hold out for an ad that
        // never loads and fail.
        stage.WaitForFill(empty);
        var ads = stage.Appear(AdLocation.GameEnd);
        Assert.Equal(shown is null ? [] : new[] { shown }, ads);
        // A game end stores its mark and counts itself even in the rows where no network shows
        // anything.
        Assert.Equal(1, PlayerData.GetInt(AdsCallerKo.AdsShowKey, 0));
        Assert.Equal(1, AdsIds_Ko.adsCount);
        Assert.Contains(stage.Game.Log.Entries, e => e.Message == "Show hwa h... ");
        // The first message comes with every row; this one may appear only when AdMob is the
        // network that shows.
        Assert.Equal(shown == "admob", stage.Game.Log.Entries.Any(e => e.Message == "Admob Show hwa h... "));
    }

    [Fact]
    public void A_waterfall_with_no_ad_anywhere_leaves_the_placement_at_step_4_and_its_next_game_end_shows_nothing()
    {
        const string all = "admob,chartboost,unity,applovin";
        using var stage = new PlacementStage(publisher, ChartboostOn, all);
        var placement = stage[AdLocation.GameEnd];
        // There is no wait for ads first, because none of the four networks will fill.
        Assert.Empty(stage.Appear(AdLocation.GameEnd));
        // The placement counts the steps it has passed: four networks without an ad move it from 0
        // to 4. The count belongs to the placement and is not reset when its panel is hidden and
        // shown again.
        Assert.Equal(4, placement.count);

        // AdMob fills from now on, but this placement tries no step any more.
        stage.Game.Engine.Options.Settings.Remove("ads.admob.interstitial.fill");
        // The request made while the stage was built could not fill, so AdMob needs a new one
        // after the setting is gone.
        AdMob_Ko.RequestInterstitial();
        Assert.True(Online.Until(stage.Game.Host, () => AdMob_Ko.interstitial?.IsLoaded() == true));
        // The panel has to be hidden first, so that showing it again counts as a new game end.
        PlacementStage.Panel(placement).SetActive(false);
        Assert.Empty(stage.Appear(AdLocation.GameEnd));
        Assert.Equal(4, placement.count);
        // The second game end is still counted, although it shows nothing.
        Assert.Equal(2, AdsIds_Ko.adsCount);
    }

    [Fact]
    public void Two_placements_at_once_ping_once_the_second_shows_nothing_and_both_loading_panels_go()
    {
        using var stage = new PlacementStage(publisher, ChartboostOn, adsShow: 1);
        stage.WaitForFill();
        var before = stage.ShownCounts();
        // The panels are activated here and not through Appear, which would run a full second and
        // miss the moment when both loading panels are up. The order matters, as the placement
        // that asks first gets the ping.
        PlacementStage.Panel(stage[AdLocation.Selection]).SetActive(true);
        PlacementStage.Panel(stage[AdLocation.Pause]).SetActive(true);
        stage.Game.Step();
        Assert.Equal(2, stage.LoadingPanels());
        stage.Game.RunSeconds(1f);
        // The selection placement asked first; the pause placement's ping was dropped.
        Assert.Equal(new[] { "chartboost" }, stage.ShownSince(before));
        // The selection moment accounts for this one; a pause does not move the counter.
        Assert.Equal(1, AdsIds_Ko.adsCount);
        Assert.Equal(0, stage.LoadingPanels());
    }

    [Fact]
    public void Offline_the_waterfall_keeps_the_fixed_order_without_chartboost_and_no_placement_pings()
    {
        using var stage = new PlacementStage(publisher, PlacementStage.Remote("3,2,1,0", true), adsShow: 1);
        stage.WaitForFill();
        // Cut only after the networks have filled, so the missing ads below are due to the
        // connection and not to empty networks.
        stage.Game.Engine.Options.ForcedReachability = NetworkReachability.NotReachable;
        // The stage had applied the served order 3,2,1,0 and the switch; reading again without a
        // network must put the fixed order back and turn Chartboost off.
        AdsIds_Ko.ReadRemoteSettings();
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, Enumerable.Range(0, 5).Select(AdsIds_Ko.Priority));
        Assert.False(AdsIds_Ko.CB_Promotion);
        // Set to 1 so that the 0 found below is known to come from the pause placement.
        Time.TimeScale = 1f;
        Assert.Empty(stage.Appear(AdLocation.GameEnd, AdLocation.Pause));
        Assert.Equal(0, stage.LoadingPanels());
        // Without a network the pause moment freezes at once, as the pause menu would.
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(1, PlayerData.GetInt(AdsCallerKo.AdsShowKey, 0));
    }

    [Theory]
    [InlineData(HighwayScenes.DayName, AdLocation.Pause, AdLocation.GameEnd)]
    [InlineData(FreeRoamScene.Name, AdLocation.Pause, AdLocation.GameEnd)]
    [InlineData(ArenaScenes.DayName, AdLocation.Pause, AdLocation.GameEnd)]
    [InlineData(TransformCityScene.Name, AdLocation.Pause, AdLocation.GameEnd)]
    [InlineData(MainMenuScene.Name, AdLocation.MainMenu, AdLocation.Selection)]
    public void Every_play_and_the_menu_carry_their_placements_on_the_panels_of_their_moments(string scene, AdLocation first, AdLocation second)
    {
        using var game = new GameHost();
        game.Engine.Options.ForcedReachability = NetworkReachability.NotReachable;
        game.LoadPlay(scene, 2);
        var placements = EngineObject.FindObjectsOfType<AdsCallerKo>(true);
        // Sorting makes the check independent of the order in which the objects are found. Each
        // row must therefore name its two moments in the order of the enum.
        Assert.Equal(new[] { first, second }, placements.Select(p => p.adLocation).Order());
        Assert.All(placements, p => Assert.NotNull(p.AdLoadingPannel));
        Assert.NotNull(CheckInternetConnectivity_Wyn._instance);
        Assert.Single(EngineObject.FindObjectsOfType<AdsIds_Ko>());
        if (first == AdLocation.Pause)
        {
            var menu = Varo_MenuHandlerGameplay.Instance!;
            // Sorted by moment, the pause placement must sit on the options menu and the game end
            // on the game over canvas.
            Assert.Equal(new[] { menu.optionsMenu, menu.gameoverCanvas }, placements.OrderBy(p => p.adLocation).Select(p => p.Transform.Parent!.GameObject));
        }
        else
        {
            var menu = Varo_MenuHandlerMainMenu.Instance!;
            // Likewise, the menu moment belongs to the entrance menu and the selection moment to
            // the vehicle selection.
            Assert.Equal(new[] { menu.entranceMenu, menu.selectVehicleMenu }, placements.OrderBy(p => p.adLocation).Select(p => p.Transform.Parent!.GameObject));
        }
    }

    [Fact]
    public void The_served_priorities_and_chartboost_switch_reach_the_configuration_when_the_fetch_lands()
    {
        // Built without a remote document, so the Chartboost switch starts off and can only be
        // turned on by the fetch.
        using var stage = new PlacementStage(publisher);
        Assert.False(AdsIds_Ko.CB_Promotion);
        Assert.True(RemoteSettings.Begin(stage.Game.Engine));
        // The switch is the sign that the fetch has landed. The priorities could not tell, since
        // the published ones equal the fixed order used without a network.
        Assert.True(Online.Until(stage.Game.Host, () => AdsIds_Ko.CB_Promotion));
        // The publisher's document: the fixed order with Chartboost allowed.
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, Enumerable.Range(0, 5).Select(AdsIds_Ko.Priority));
    }
}

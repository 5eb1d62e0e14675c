using Varo.Engine;
using Varo.Engine.App;
using Varo.Engine.Audio;
using Varo.Engine.Core;
using Varo.Engine.Hosting;
using Varo.Engine.Logging;
using Varo.Engine.Scenes;
using Varo.Engine.Storage;
using Varo.Engine.Timing;
using Varo.Engine.Web;
using Varo.Game.Ads;
using Varo.Game.Content.MainMenu;
using Varo.Game.Content.Play;
using Varo.Game.Gameplay;
using Varo.Game.Menu;
using Varo.Game.Tests.Menu;
using Varo.Platform;
using Varo.Platform.Ads;
using Xunit.Abstractions;

namespace Varo.Game.Tests;

/// <summary>A player's way through the ad moments: menu, a highway play to its end, the menu again, and a later run.</summary>
[Collection(RewardsCollection.Name)]
public sealed class AdJourneyTests
{
    private readonly PublisherFixture publisher;
    private readonly ITestOutputHelper output;

    public AdJourneyTests(PublisherFixture publisher, ITestOutputHelper output)
    {
        this.publisher = publisher;
        this.output = output;
    }

    /// <summary>
    /// Both waits are asserted here, so a run that never gets its settings or its menu ad stops at
    /// this point and not at a later count. Settings have to be complete before Begin, and the
    /// fetch has to end before the menu scene loads.
    /// </summary>
    private HeadlessHost Start(string dataDirectory)
    {
        var host = new HeadlessHost(new EngineOptions { DataDirectory = dataDirectory, Seed = 5 }, 1f / 60f);
        GameContent.Register(host.Engine);
        ServerSettings.PointAt(host.Engine.Options, publisher.Address);
        foreach (var key in MenuFixture.PromotionSettings)
        {
            host.Engine.Options.Settings[key] = "";
        }
        host.Engine.Options.Settings["ping.simulate"] = "20";
        host.Engine.Options.ForcedReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        // The publisher's remote settings: the fixed order with Chartboost allowed.
        Assert.True(RemoteSettings.Begin(host.Engine));
        Assert.True(Online.Until(host, () => !RemoteSettingsState.Of(host.Engine).IsFetching));
        host.LoadScene(MainMenuScene.Name);
        // The menu's Chartboost interstitial has arrived before the player moves on.
        Assert.True(Online.Until(host, () => Chartboost.hasInterstitial(CBLocation.MainMenuEnd)));
        return host;
    }

    private static int Shown(HeadlessHost host)
    {
        // Adds up interstitials over the placement's networks, so the test depends on how many ads
        // were shown and not on which network filled them.
        var n = 0;
        foreach (var network in PlacementStage.Networks)
        {
            n += AdStandIns.Of(host.Engine).CountsOf(network, AdKind.Interstitial).Shown;
        }
        return n;
    }

    /// <summary>Gives the placement its wait and ping, then lets any ad it put up run out.</summary>
    private static void Settle(HeadlessHost host)
    {
        host.RunSeconds(1f);
        // The result is deliberately usable either way: with no ad up the condition already holds,
        // which lets the same helper serve the moments where zero ads are expected.
        Online.Until(host, () => !AdStandIns.Of(host.Engine).IsShowing);
        host.Step(2);
    }

    [Fact]
    public void A_first_game_end_shows_an_ad_and_opens_the_menu_to_ads_which_a_later_run_arms_first()
    {
        // Declared outside both host blocks, so the folder outlives each host and is removed last.
        using var data = new TempFolder();
        using (var host = Start(data.Path))
        {
            Settle(host);
            Assert.Equal(0, Shown(host));
            Assert.Equal(0, AdsIds_Ko.adsCount);

            Varo_MenuHandlerGameplay.oncetime = true;
            SceneManager.LoadScene(HighwayScenes.DayName);
            host.Step(3);
            var play = Varo_GameplayHandler.Instance!;
            // The game-end ad must be cached before GameOver is called, otherwise the count of 1
            // below would depend on load timing.
            Assert.True(Online.Until(host, () => Chartboost.hasInterstitial(CBLocation.GameLoopEnd)));
            play.GameOver(Varo_GameplayHandler.GameOverState.GameOver);
            host.RunSeconds(2.5f);
            Assert.True(Varo_MenuHandlerGameplay.Instance!.gameoverCanvas!.ActiveSelf);
            Settle(host);
            Assert.Equal(1, Shown(host));
            Assert.Equal(1, PlayerData.GetInt(AdsCallerKo.AdsShowKey, 0));

            Varo_MenuHandlerGameplay.Instance!.MainMenu();
            host.Step(2);
            Settle(host);
            // The total is cumulative for this host: one ad at the game end plus one on returning
            // to the menu.
            Assert.Equal(2, Shown(host));
            Assert.NotEqual(0f, Time.TimeScale);
            Assert.False(AudioListener.Pause);
            foreach (var line in host.Log.Entries)
            {
                output.WriteLine(line.Level + " " + line.Message);
            }
        }

        using (var later = Start(data.Path))
        {
            Settle(later);
            Assert.Equal(0, Shown(later));
            Assert.Equal(1, AdsIds_Ko.adsCount);
            var menu = Varo_MenuHandlerMainMenu.Instance!;
            menu.EnableMenu(menu.gameTypeMenu!);
            later.Step();
            menu.EnableMenu(menu.entranceMenu!);
            Settle(later);
            Assert.Equal(1, Shown(later));
        }
    }
}

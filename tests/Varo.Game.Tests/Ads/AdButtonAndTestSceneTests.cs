using Varo.Engine;
using Varo.Engine.Core;
using Varo.Engine.Logging;
using Varo.Engine.Scenes;
using Varo.Engine.Storage;
using Varo.Engine.Timing;
using Varo.Game.Ads;
using Varo.Game.Content.Ads;
using Varo.Game.Content.AdsTest;
using Varo.Game.Menu.Store;
using Varo.Platform;
using Varo.Platform.Ads;
using Varo.Platform.Loading;

namespace Varo.Game.Tests;

/// <summary>The ad buttons' rewarded-video handlers, and the ad placement test scenes as a player walks through them.</summary>
[Collection(RewardsCollection.Name)]
public sealed class AdButtonAndTestSceneTests
{
    private readonly PublisherFixture publisher;

    public AdButtonAndTestSceneTests(PublisherFixture publisher) => this.publisher = publisher;

    [Theory]
    [InlineData(ShowResult.Finished, "The ad was successfully shown.", LogLevel.Info, 1)]
    [InlineData(ShowResult.Skipped, "The ad was skipped before reaching the end.", LogLevel.Info, 0)]
    [InlineData(ShowResult.Failed, "The ad failed to be shown.", LogLevel.Error, 0)]
    public void A_rewarded_video_result_pays_only_when_finished(ShowResult result, string line, LogLevel level, int kept)
    {
        using var game = new GameHost();
        ShowAds_Ko buttons = null!;
        game.Build("Buttons", _ => buttons = new GameObject("Ads").AddComponent<ShowAds_Ko>());
        buttons.HandleShowResult(result);
        Assert.Contains(game.Log.Entries, e => e.Message == line && e.Level == level);
        // No video store in the scene: a paid video is kept for the next one.
        Assert.Equal(kept, PlayerData.GetInt(Data_Ko.PendingKey, 0));
    }

    [Fact]
    public void The_rewarded_button_with_no_video_ready_shows_nothing_and_pays_nothing()
    {
        using var game = publisher.Host(o =>
        {
            o.Settings["ads.unity.rewarded.fill"] = "false";
            o.Settings["ads.applovin.rewarded.fill"] = "false";
        });
        ShowAds_Ko buttons = null!;
        game.Build("Buttons", _ =>
        {
            AdPlacementsContent.BuildStack(false);
            buttons = EngineObject.FindObjectOfType<ShowAds_Ko>()!;
        });
        AppLovin.LoadRewardedInterstitial();
        game.RunSeconds(1f);
        buttons.ShowRewardedAd();
        game.RunSeconds(AdScript.DefaultRewardedSeconds + 0.5f);
        Assert.Equal(0, AdStandIns.Of(game.Engine).CountsOf("unity", AdKind.Rewarded).Shown + AdStandIns.Of(game.Engine).CountsOf("applovin", AdKind.Rewarded).Shown);
        Assert.Equal(0, PlayerData.GetInt(Data_Ko.PendingKey, 0));
    }

    [Fact]
    public void The_test_scenes_open_behind_the_loading_screen_and_their_panels_are_ad_moments()
    {
        using var game = publisher.Host(o => o.Settings["ping.simulate"] = "20");
        game.Host.LoadScene(AdPlacementsTestScenes.StartName);
        game.Step(2);
        Assert.NotNull(GameObject.Find(LoadingScreen.ObjectName));
        game.RunSeconds(LoadingScreen.MinimumSeconds + LoadingScreen.SettleSeconds + 0.2f);
        Assert.Equal(AdPlacementsTestScenes.MenuName, SceneManager.GetActiveScene().Name);
        Assert.Null(GameObject.Find(LoadingScreen.ObjectName));

        var menu = EngineObject.FindObjectOfType<AdsTest_Ko>()!;
        Assert.Equal(AdLocation.MainMenu, menu.MainMenuPannel!.GetComponentInChildren<AdsCallerKo>()!.adLocation);
        menu.BtnSelection();
        Assert.False(menu.MainMenuPannel.ActiveSelf);
        Assert.Equal(AdLocation.Selection, menu.selectionPannel!.GetComponentInChildren<AdsCallerKo>()!.adLocation);
        game.RunSeconds(1f);
        Assert.Equal(1, AdsIds_Ko.adsCount);

        menu.BtnGamePlay();
        game.Step(2);
        Assert.Equal(AdsTest_Ko.GamePlaySceneName, SceneManager.GetActiveScene().Name);
        var play = EngineObject.FindObjectOfType<GamePlayTest_Ko>()!;
        // The pause placement freezes the open pause panel; going back to the running screen lets time run again.
        play.btnPause();
        game.RunSeconds(1f);
        Assert.Equal(0f, Time.TimeScale);
        play.btnBack();
        Assert.Equal(1f, Time.TimeScale);
        play.btnGameOver();
        Assert.False(play.gameOn!.ActiveSelf);
        Assert.Equal(AdLocation.GameEnd, play.gameOverPannel!.GetComponentInChildren<AdsCallerKo>()!.adLocation);
        game.RunSeconds(1f);
        Assert.Equal(1, PlayerData.GetInt(AdsCallerKo.AdsShowKey, 0));
        play.btnBack();
        Assert.True(play.gameOn.ActiveSelf);
        play.btnBackMainMenu();
        game.Step(2);
        Assert.Equal(AdPlacementsTestScenes.MenuName, SceneManager.GetActiveScene().Name);
    }
}

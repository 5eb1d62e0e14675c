using Varo.Engine;
using Varo.Engine.App;
using Varo.Engine.Scenes;
using Varo.Game.Ads;
using Varo.Game.Content;
using Varo.Game.Content.AdsTest;
using Varo.Game.Content.Audio;
using Varo.Game.Content.MainMenu;
using Varo.Game.Content.Play;
using Varo.Game.Content.ServicesTest;
using Varo.Game.Content.Transformation;
using Varo.Game.Menu;
using Varo.Game.Menu.Settings;

namespace Varo.Game;

/// <summary>Registers the game's data assets and scenes with an engine; the app calls it once at start.</summary>
public static class GameContent
{
    /// <summary>Build index 0 belongs to the main menu.</summary>
    public const int MainMenuBuildIndex = 0;
    public const int HighwayDayBuildIndex = 1;
    public const int HighwayNightBuildIndex = 2;
    public const int FreeRoamBuildIndex = 3;
    public const int ArenaBuildIndex = 5;
    public const int ArenaNightBuildIndex = 6;
    public const int TransformCityBuildIndex = 7;
    public const int TransformCanyonBuildIndex = 8;
    public const int TwoWayDayBuildIndex = 30;
    public const int TimeTrialBuildIndex = 31;
    public const int PoliceChaseBuildIndex = 32;

    /// <summary>The main menu opened straight on the garage (`--scene Garage`).</summary>
    public const int GarageBuildIndex = 20;

    /// <summary>The game-services test screens (`--scene ServicesTest`).</summary>
    public const int ServicesTestBuildIndex = 21;

    /// <summary>The ad test screen (`--scene AdsTest`).</summary>
    public const int AdsTestBuildIndex = 22;

    /// <summary>The ad placement test scenes: the start screen, the test menu and the test play (`--scene AdsPlacementsTest`, `AdsTestMenu`, `GamePlay`).</summary>
    public const int AdsPlacementsTestBuildIndex = 23;
    public const int AdsTestMenuBuildIndex = 24;
    public const int GamePlayTestBuildIndex = 25;

    public static void Register(Varo.Engine.Engine engine)
    {
        GameSoundtracks.Prewarm();
        UnityAdsContinueService.Install();
        engine.Resources.Register(Varo_Properties.ResourceName, () => PropertiesContent.Create());
        engine.Resources.Register(Varo_PlayerVehicles.ResourceName, () => PlayerVehiclesContent.Create());
        var scenes = engine.SceneManager;
        scenes.Register(MainMenuBuildIndex, MainMenuScene.Name, MainMenuScene.Build);
        scenes.Register(HighwayDayBuildIndex, HighwayScenes.DayName, HighwayScenes.BuildDay);
        scenes.Register(HighwayNightBuildIndex, HighwayScenes.NightName, HighwayScenes.BuildNight);
        scenes.Register(FreeRoamBuildIndex, FreeRoamScene.Name, FreeRoamScene.Build);
        scenes.Register(ArenaBuildIndex, ArenaScenes.DayName, ArenaScenes.BuildDay);
        scenes.Register(ArenaNightBuildIndex, ArenaScenes.NightName, ArenaScenes.BuildNight);
        scenes.Register(TransformCityBuildIndex, TransformCityScene.Name, TransformCityScene.Build);
        scenes.Register(TransformCanyonBuildIndex, TransformCanyonScene.Name, TransformCanyonScene.Build);
        scenes.Register(TwoWayDayBuildIndex, HighwayModeScenes.TwoWayName, HighwayModeScenes.BuildTwoWay);
        scenes.Register(TimeTrialBuildIndex, HighwayModeScenes.TimeTrialName, HighwayModeScenes.BuildTimeTrial);
        scenes.Register(PoliceChaseBuildIndex, HighwayModeScenes.PoliceChaseName, HighwayModeScenes.BuildPoliceChase);
        scenes.Register(GarageBuildIndex, MainMenuScene.GarageName, MainMenuScene.BuildGarage);
        scenes.Register(ServicesTestBuildIndex, ServicesTestScene.Name, ServicesTestScene.Build);
        scenes.Register(AdsTestBuildIndex, AdsTestScene.Name, AdsTestScene.Build);
        scenes.Register(AdsPlacementsTestBuildIndex, AdPlacementsTestScenes.StartName, AdPlacementsTestScenes.BuildStart);
        scenes.Register(AdsTestMenuBuildIndex, AdPlacementsTestScenes.MenuName, AdPlacementsTestScenes.BuildMenu);
        scenes.Register(GamePlayTestBuildIndex, AdPlacementsTestScenes.PlayName, AdPlacementsTestScenes.BuildPlay);
        Varo.Game.Ads.AdsIds_Ko.DeclareRemoteSettings(engine);
        // The player's settings and key bindings hold from the first frame, whatever scene starts.
        GameSettings.Of(engine).ApplyAll();
    }
}

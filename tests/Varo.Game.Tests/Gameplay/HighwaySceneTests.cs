/*
 * Loads the complete highway scenes and checks how their parts work together: the selected car
 * with road, traffic, coins, camera and HUD, the pause menu, the sound switch, the way back to the
 * main menu and the banking of coins. The first play scene of a run is loaded twice, so tests step
 * three times after loading before they read the Instance properties. Settings and balances live
 * in PlayerData, and those a test depends on are written before the scene that reads them is
 * loaded.
 */
using Varo.Engine;
using Varo.Engine.App;
using Varo.Engine.Audio;
using Varo.Engine.Core;
using Varo.Engine.InputSystem;
using Varo.Engine.Logging;
using Varo.Engine.Scenes;
using Varo.Engine.Storage;
using Varo.Engine.Timing;
using Varo.Engine.UI;
using Varo.Game.Content;
using Varo.Game.Content.Play;
using Varo.Game.Gameplay;
using Varo.Game.Gameplay.Coins;
using Varo.Game.Gameplay.Road;
using Varo.Game.Gameplay.Traffic;
using Varo.Game.Menu;
using Varo.Platform.Vehicles;

namespace Varo.Game.Tests.Gameplay;

public class HighwaySceneTests
{
    [Theory]
    [InlineData("HighwayDay", Varo_GameplayHandler.DayType.day)]
    [InlineData("HighwayNight", Varo_GameplayHandler.DayType.night)]
    public void A_highway_scene_spawns_the_selected_car_and_wires_it_to_the_road_traffic_camera_and_hud(string scene, Varo_GameplayHandler.DayType day)
    {
        using var game = new GameHost();
        // Must be stored before the scene loads, because the spawn picks the car by this index; 1
        // is the vehicle whose name starts with "Aster".
        PlayerData.SetInt("SelectedVehicleIndex", 1);
        game.Host.LoadScene(scene);
        game.Step(3);
        var play = Varo_GameplayHandler.Instance!;
        Assert.Equal(day, play._dayType);
        Assert.Equal(Varo_GameplayHandler.GameType.highwayMode, play._gameType);
        var player = play.playerHandler!;
        Assert.StartsWith("Aster", player.Name);
        // Road, traffic, coins and camera must all follow the very same transform, or the world
        // would be laid out around something other than the car being driven.
        Assert.Same(player.Transform, Varo_RoadPooling.Instance!.reference);
        Assert.Same(player.Transform, Varo_TrafficPooling.Instance!.playerVehicle);
        Assert.Same(player.Transform, Varo_CoinsPooling.Instance!.playerVehicle);
        var camera = EngineObject.FindObjectOfType<Varo_VehicleCamera>()!;
        Assert.Same(player.Transform, camera.playerCar);
        Assert.Equal(6.5f, camera.distance);
        Assert.Equal(7.5f, camera.height);
        Assert.False(camera.reverseCam);
        Assert.Equal(15f, player.GetComponent<CarController>()!.highspeedSteerAngle);
        Assert.True(player.GetComponent<Varo_CarControllerAdditions>()!.useHelpersForHighway);
        Assert.Same(GameObject.Find("Slider")!.GetComponent<Slider>(), player.healthbar);
        var menu = Varo_MenuHandlerGameplay.Instance!;
        Assert.Same(player, menu.playerHandler);
        Assert.True(menu.gameplayCanvas!.ActiveSelf);
        Assert.False(menu.gameoverCanvas!.ActiveSelf);
        Assert.False(menu.optionsMenu!.ActiveSelf);
        Assert.True(PlayerData.GetInt("TotalHighwayPlays") >= 1);
    }

    [Fact]
    public void The_first_play_scene_of_a_run_is_reloaded_once_and_counted_once()
    {
        using var game = new GameHost();
        var spawns = 0;
        var builds = 0;
        Varo_GameplayHandler.onPlayerSpawned count = _ => spawns++;
        Varo_GameplayHandler.OnPlayerSpawned += count;
        // Counts scene loads, while the other listener counts cars; the gap between the two
        // numbers is what reveals the reload. Both are attached before the first load.
        game.Host.Engine.SceneManager.SceneLoaded += _ => builds++;
        try
        {
            game.Host.LoadScene("HighwayDay");
            game.Step(3);
            // Two loads but one spawn and one counted play: the pass that is thrown away neither
            // creates a car nor touches the totals.
            Assert.Equal(2, builds);
            Assert.Equal(1, spawns);
            Assert.Equal(1, PlayerData.GetInt("TotalPlays"));
            Assert.Equal(1, PlayerData.GetInt("TotalHighwayPlays"));
            SceneManager.LoadScene("HighwayDay");
            game.Step(3);
            // The second play needs a single load, taking the total from 2 to 3, so the reload
            // belongs to the run and not to each scene.
            Assert.Equal(3, builds);
            Assert.Equal(2, spawns);
            Assert.Equal(2, PlayerData.GetInt("TotalPlays"));
        }
        finally
        {
            // This event is static and outlives the test, whereas SceneLoaded belongs to this
            // game's own engine.
            Varo_GameplayHandler.OnPlayerSpawned -= count;
        }
    }

    [Fact]
    public void The_pause_menu_freezes_the_play_and_closing_it_leaves_time_at_1()
    {
        using var game = new GameHost();
        game.Host.LoadScene("HighwayDay");
        game.Step(3);
        Assert.Equal(1.2f, Time.TimeScale);
        var menu = Varo_MenuHandlerGameplay.Instance!;
        menu.OptionsMenu();
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(AudioListener.Pause);
        Assert.True(menu.optionsMenu!.ActiveSelf);
        // Held for one step and then released, so the menu sees a single press and closes once.
        game.Host.Input.SetKey(KeyCode.Escape, true);
        game.Step();
        game.Host.Input.SetKey(KeyCode.Escape, false);
        // Closing sets the scale to 1 and does not bring back the 1.2 the play ran at before.
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(AudioListener.Pause);
        Assert.False(menu.optionsMenu.ActiveSelf);
    }

    [Fact]
    public void The_sound_switch_is_stored_at_once_and_inverted()
    {
        using var game = new GameHost();
        game.Host.LoadScene("HighwayDay");
        game.Step(3);
        var menu = Varo_MenuHandlerGameplay.Instance!;
        // With no stored value the sound counts as on, so the first switch turns it off.
        Assert.False(PlayerData.HasKey("PlayerVolume"));
        Assert.True(menu.soundsOn);
        menu.EnableSound();
        // The stored value is the reverse of what its key suggests: 1 means silent and 0 means
        // full volume.
        Assert.Equal(1, PlayerData.GetInt("PlayerVolume"));
        Assert.Equal(0f, AudioListener.Volume);
        Assert.Same(menu.soundsOFFSprite, menu.soundSprite!.Sprite);
        menu.EnableSound();
        Assert.Equal(0, PlayerData.GetInt("PlayerVolume"));
        Assert.Equal(1f, AudioListener.Volume);
    }

    [Fact]
    public void The_main_menu_button_loads_scene_0()
    {
        using var game = new GameHost();
        game.Host.LoadScene("HighwayDay");
        game.Step(3);
        var menu = Varo_MenuHandlerGameplay.Instance!;
        menu.OptionsMenu();
        // Confirms that the pause is really on before leaving; otherwise the last check would pass
        // without showing anything.
        Assert.True(AudioListener.Pause);
        menu.MainMenu();
        // The requested scene becomes active during the next step, not inside the MainMenu call.
        game.Step();
        Assert.Equal(0, SceneManager.GetActiveScene().BuildIndex);
        Assert.Equal("MainMenu", SceneManager.GetActiveScene().Name);
        // Leaving a paused play must not leave the main menu silent.
        Assert.False(AudioListener.Pause);
    }

    [Fact]
    public void Main_menu_without_a_main_menu_scene_logs_and_stays()
    {
        // Without the regular content the game knows just the two resources and the one scene
        // registered below, so nothing has build index 0.
        using var game = new GameHost(registerContent: false);
        game.Engine.Resources.Register(Varo_Properties.ResourceName, PropertiesContent.Create);
        game.Engine.Resources.Register(Varo_PlayerVehicles.ResourceName, PlayerVehiclesContent.Create);
        game.Engine.SceneManager.Register(GameContent.HighwayDayBuildIndex, HighwayScenes.DayName, HighwayScenes.BuildDay);
        game.Host.LoadScene("HighwayDay");
        game.Step(3);
        Varo_MenuHandlerGameplay.Instance!.MainMenu();
        game.Step();
        // The failed load leaves the running scene active, and the error in the log is the only
        // trace of the request.
        Assert.Equal("HighwayDay", SceneManager.GetActiveScene().Name);
        Assert.True(game.Log.Contains(LogLevel.Error, "Scene with build index 0 couldn't be loaded because it has not been added to the build settings."));
    }

    [Fact]
    public void An_autoplayed_highway_drives_on_and_banks_its_coins_when_the_scene_unloads()
    {
        using var game = new GameHost();
        // A balance above zero shows that the coins collected are added to it and do not replace
        // it.
        PlayerData.SetInt("coins", 500);
        var summary = HeadlessPlay.Run(game.Host, "HighwayDay", 1500, autoplay: true);
        // The summary is passed as the failure message, so a run that falls short reports its
        // figures.
        Assert.True(summary.Distance > 100f, summary.ToJson());
        Assert.True(summary.Time > 10f, summary.ToJson());
        Assert.Equal(500, summary.StoredCoinsBefore);
        // The end balance is compared with the coins the run itself reports, so the check holds
        // however many the autoplay picks up.
        Assert.Equal(500 + summary.Coins, summary.StoredCoins);
        Assert.Equal(500 + summary.Coins, PlayerData.GetInt("coins"));
        Assert.Contains("\"nearMisses\":", summary.ToJson());
    }
}

/*
 * Drives the main menu through its own methods on a headless engine and reads the results from the
 * menu's objects, the stored player data, the log and engine-wide state such as the time scale and
 * listener volume. Each test builds a MenuFixture, whose Open loads the menu scene and runs one
 * frame. Whatever the menu must find at its start is therefore written between construction and
 * Open. Tests about a second start give two fixtures the same folder, one after the other. Vehicle
 * indexes 0, 1 and 2 mean Starter, Cruiser and Bargain of the fixture's small catalogue.
 */
using Varo.Engine;
using Varo.Engine.App;
using Varo.Engine.Audio;
using Varo.Engine.Core;
using Varo.Engine.Logging;
using Varo.Engine.Scenes;
using Varo.Engine.Storage;
using Varo.Engine.Timing;
using Varo.Engine.UI;
using Varo.Game.Gameplay;
using Varo.Game.Menu;

namespace Varo.Game.Tests.Menu;

public class MainMenuControllerTests
{
    [Fact]
    public void A_fresh_install_shows_no_coins_prepares_the_keys_and_opens_the_graphics_menu_once()
    {
        // A fixture that is handed a folder does not own it and leaves it behind on Dispose. That
        // lets two starts share it, and it is why the finally block deletes it here.
        var folder = Path.Combine(Path.GetTempPath(), "varo-menu-first-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = new MenuFixture(folder).Open())
            {
                var menu = first.Menu;
                Assert.Equal("0", menu.coinsText!.Value);
                // The fallback of -1 tells a stored 0 from a missing key, so these two lines prove
                // that the first start really writes both values.
                Assert.Equal(0, PlayerData.GetInt("coins", -1));
                Assert.Equal(0, PlayerData.GetInt("PlayerVolume", -1));
                Assert.True(menu.soundsOn);
                Assert.Equal(1, PlayerData.GetInt("OnceTime"));
                Assert.True(menu.graphicsMenu!.ActiveSelf);
                Assert.True(menu.graphicsMenuOn);
                Assert.False(menu.optionsMenu!.ActiveSelf);
                // Modes 0 and 1 are given to the player as stored keys. Mode 2 is checked with
                // HasKey because it must have no key at all, not just a value of 0.
                Assert.Equal(1, PlayerData.GetInt("OwnedModeIndex0"));
                Assert.Equal(1, PlayerData.GetInt("OwnedModeIndex1"));
                Assert.False(PlayerData.HasKey("OwnedModeIndex2"));
                Assert.Equal(300, Application.TargetFrameRate);
                Assert.Equal(1.2f, Time.TimeScale);
            }
            // The second start finds the data the first one left, with OnceTime already 1, so the
            // graphics menu stays closed this time.
            using (var later = new MenuFixture(folder).Open())
            {
                Assert.False(later.Menu.graphicsMenu!.ActiveSelf);
                Assert.False(later.Menu.graphicsMenuOn);
                Assert.Equal(1, PlayerData.GetInt("OnceTime"));
            }
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void Every_catalogue_vehicle_gets_a_display_copy_with_its_controller_off_and_only_the_chosen_one_stands_on_the_stage()
    {
        using var game = new MenuFixture().Open();
        var copies = game.Menu.spawnedPlayerVehicles;
        Assert.Equal(3, copies.Count);
        // The copies keep the catalogue's order, which is what lets vehicleIndex point at the same
        // vehicle in both lists.
        Assert.Equal(new[] { "Starter", "Cruiser", "Bargain" }, copies.Select(c => c.Name).ToArray());
        for (var i = 0; i < copies.Count; i++)
        {
            var copy = copies[i];
            Assert.Equal(i == 0, copy.ActiveSelf);
            // ControllerSwitch counts the messages it hears, so 1 also rules out a copy being told
            // twice.
            Assert.Equal(1, copy.GetComponent<ControllerSwitch>()!.disableMessages);
            Assert.Equal(game.Menu.spawnTransform!.Position, copy.Transform.Position);
        }
        Assert.False(game.Menu.showroomCamera!.ActiveSelf);
    }

    /// <summary>
    /// With three vehicles, forward from 2 lands on 0 and backward from 0 lands on 2. The two rows
    /// that start at 1 are plain steps without a wrap.
    /// </summary>
    [Theory]
    [InlineData(2, true, 0)]
    [InlineData(0, false, 2)]
    [InlineData(1, true, 2)]
    [InlineData(1, false, 0)]
    public void Browsing_wraps_around_the_catalogue(int start, bool forward, int expected)
    {
        using var game = new MenuFixture().Open();
        var menu = game.Menu;
        // Setting the index does not touch the stage by itself, so the loop below shows that the
        // browsing method switches the old copy off and the new one on.
        menu.vehicleIndex = start;
        if (forward)
        {
            menu.positiveCarIndex();
        }
        else
        {
            menu.negativeCarIndex();
        }
        Assert.Equal(expected, menu.vehicleIndex);
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(i == expected, menu.spawnedPlayerVehicles[i].ActiveSelf);
        }
        Assert.True(game.Log.Contains(LogLevel.Info, forward ? "hello positive" : "hello Negative"));
    }

    [Fact]
    public void An_unlocked_vehicle_can_be_selected_without_a_purchase()
    {
        using var game = new MenuFixture().Open();
        var menu = game.Menu;
        menu.ShowroomMenu();
        Assert.Equal(0, menu.vehicleIndex);
        Assert.True(menu.selectButton!.ActiveSelf);
        Assert.False(menu.buyThisVehicle!.ActiveSelf);
        Assert.False(menu.cantSelectThisVehicle!.ActiveSelf);
        // The catalogue's unlocked flag is enough for the select button; no ownership key is
        // written for such a vehicle.
        Assert.False(PlayerData.HasKey("OwnedCarIndex0"));
        Assert.True(menu.showroomCamera!.ActiveSelf);
        Assert.True(menu.showroom!.ActiveSelf);
    }

    [Fact]
    public void A_locked_vehicle_shows_its_price_and_the_buy_state()
    {
        using var game = new MenuFixture().Open();
        var menu = game.Menu;
        menu.ShowroomMenu();
        menu.positiveCarIndex();
        Assert.True(menu.buyThisVehicle!.ActiveSelf);
        Assert.False(menu.selectButton!.ActiveSelf);
        Assert.Equal("1500", menu.priceText!.Value);
        menu.positiveCarIndex();
        // The label shows the full price with its fraction, although a purchase takes only the
        // whole part.
        Assert.Equal("99.9", menu.priceText.Value);
    }

    [Fact]
    public void A_bought_vehicle_barred_from_the_highway_cannot_be_selected_there_but_can_in_free_roam()
    {
        using var game = new MenuFixture().Open();
        var menu = game.Menu;
        // 2000 coins less the price of 1500 leaves the 500 checked below. BuyVehicle acts on
        // whatever vehicleIndex points at, so the index is set first.
        PlayerData.SetInt("coins", 2000);
        menu.vehicleIndex = 1;
        menu.BuyVehicle();
        Assert.Equal(500, PlayerData.GetInt("coins"));
        Assert.True(menu.selectButton!.ActiveSelf);

        menu.SelectMode(1);
        // The buttons are read after SpawnCar, which judges the current vehicle against the chosen
        // mode. Cruiser is owned by now but has selectableForHighway false, so the third state
        // replaces both select and buy.
        menu.SpawnCar();
        Assert.True(menu.cantSelectThisVehicle!.ActiveSelf);
        Assert.False(menu.selectButton.ActiveSelf);
        Assert.False(menu.buyThisVehicle!.ActiveSelf);

        menu.SelectMode(0);
        menu.SpawnCar();
        Assert.True(menu.selectButton.ActiveSelf);
        Assert.False(menu.cantSelectThisVehicle.ActiveSelf);
    }

    [Fact]
    public void Any_stored_owned_key_counts_even_with_the_value_0()
    {
        using var game = new MenuFixture().Open();
        // Ownership hangs on the key being present, not on its value. Writing 0 would therefore
        // not take a vehicle away from a player.
        PlayerData.SetInt("OwnedCarIndex2", 0);
        game.Menu.vehicleIndex = 2;
        game.Menu.SpawnCar();
        Assert.True(game.Menu.selectButton!.ActiveSelf);
    }

    /// <summary>
    /// Bargain costs 99.9. With 100 coins the truncated 99 is taken and 1 is left. With 99 coins
    /// the purchase is refused, so affordability is judged by the full price and not by the
    /// truncated one.
    /// </summary>
    [Theory]
    [InlineData(100, 1)]
    [InlineData(99, 99)]
    public void A_price_is_paid_truncated_and_only_when_affordable(int coins, int left)
    {
        using var game = new MenuFixture().Open();
        PlayerData.SetInt("coins", coins);
        game.Menu.vehicleIndex = 2;
        game.Menu.BuyVehicle();
        Assert.Equal(left, PlayerData.GetInt("coins"));
        Assert.Equal(coins == 100, PlayerData.HasKey("OwnedCarIndex2"));
        // Buying does not also choose the vehicle; no selection is stored either way.
        Assert.False(PlayerData.HasKey("SelectedVehicleIndex"));
    }

    [Fact]
    public void Missing_coins_are_told_exactly_and_nothing_is_written()
    {
        using var game = new MenuFixture().Open();
        // One coin short of 1500, so the message has to name exactly 1 and the balance has to stay
        // as it was.
        PlayerData.SetInt("coins", 1499);
        game.Menu.vehicleIndex = 1;
        game.Menu.BuyVehicle();
        var popup = Varo_Error.Instance!;
        Assert.True(popup.content!.ActiveSelf);
        Assert.Equal("You have to earn 1 tokens too. Or you can buy tokens from here!", popup.infoText!.Value);
        Assert.Equal(1499, PlayerData.GetInt("coins"));
        Assert.False(PlayerData.HasKey("OwnedCarIndex1"));
    }

    [Fact]
    public void A_mode_outside_the_three_is_stored_but_does_not_change_the_mode()
    {
        using var game = new MenuFixture().Open();
        var menu = game.Menu;
        menu.SelectMode(1);
        // The stored number and the mode in memory part ways here: 5 is written, while _gameType
        // keeps the highway mode set by the call before.
        menu.SelectMode(5);
        Assert.Equal(5, PlayerData.GetInt("ModeIndex"));
        Assert.Equal(Varo_GameplayHandler.GameType.highwayMode, menu._gameType);
    }

    [Fact]
    public void After_EnableMenu_hid_the_open_options_the_next_toggle_only_clears_the_flag()
    {
        using var game = new MenuFixture().Open();
        var menu = game.Menu;
        menu.OptionsMenu();
        Assert.True(menu.optionsMenu!.ActiveSelf);
        // The first start had opened the graphics menu, so opening the options must close it and
        // clear its flag too.
        Assert.False(menu.graphicsMenu!.ActiveSelf);
        Assert.False(menu.graphicsMenuOn);

        // EnableMenu hides the panel but leaves optionsMenuOn true. The next OptionsMenu call goes
        // by the flag and takes the closing turn, so it needs a second call to bring the panel
        // back.
        menu.EnableMenu(menu.entranceMenu!);
        Assert.False(menu.optionsMenu.ActiveSelf);
        Assert.True(menu.optionsMenuOn);

        menu.OptionsMenu();
        Assert.False(menu.optionsMenu.ActiveSelf);
        Assert.False(menu.optionsMenuOn);
        menu.OptionsMenu();
        Assert.True(menu.optionsMenu.ActiveSelf);

        // The graphics and options menus exclude each other in both directions, and here the flag
        // of the closed one is cleared with it.
        menu.GraphicsMenu();
        Assert.True(menu.graphicsMenu.ActiveSelf);
        Assert.False(menu.optionsMenu.ActiveSelf);
        Assert.False(menu.optionsMenuOn);
    }

    [Fact]
    public void The_sound_switch_stores_the_inverted_flag_sets_the_listener_and_the_face()
    {
        using var game = new MenuFixture().Open();
        var menu = game.Menu;
        Assert.Same(menu.soundsONSprite, menu.soundSprite!.Sprite);
        menu.EnableSound();
        // PlayerVolume is stored upside down: 1 means muted and 0 means sounds on, the opposite of
        // soundsOn.
        Assert.Equal(1, PlayerData.GetInt("PlayerVolume"));
        Assert.Equal(0f, AudioListener.Volume);
        Assert.Same(menu.soundsOFFSprite, menu.soundSprite.Sprite);
        Assert.False(menu.soundsOn);
        menu.EnableSound();
        Assert.Equal(0, PlayerData.GetInt("PlayerVolume"));
        Assert.Equal(1f, AudioListener.Volume);
        Assert.True(menu.soundsOn);
    }

    [Fact]
    public void A_muted_player_starts_muted_with_the_muted_face()
    {
        var folder = Path.Combine(Path.GetTempPath(), "varo-menu-mute-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = new MenuFixture(folder).Open())
            {
                first.Menu.EnableSound();
            }
            using var later = new MenuFixture(folder).Open();
            Assert.False(later.Menu.soundsOn);
            Assert.Equal(0f, AudioListener.Volume);
            Assert.Same(later.Menu.soundsOFFSprite, later.Menu.soundSprite!.Sprite);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void The_balance_follows_the_stored_coins_within_a_frame()
    {
        using var game = new MenuFixture().Open();
        // Starting from 0 coins, the two calls together leave 100. The label is read after a
        // further frame because it follows the stored value from frame to frame.
        game.Menu.EarnVirtualItem(true);
        game.Menu.EarnVirtualItem(false);
        game.Step();
        Assert.Equal("100", game.Menu.coinsText!.Value);
    }

    [Fact]
    public void Testing_money_sets_100_coins_at_every_start()
    {
        using var game = new MenuFixture(tune: p => p._1MMoneyForTesting = true);
        // The 5 coins are stored before Open so that the start meets an existing balance. It is
        // replaced, not added to: the result is 100, not 105.
        PlayerData.SetInt("coins", 5);
        game.Open();
        Assert.Equal(100, PlayerData.GetInt("coins"));
    }

    [Fact]
    public void Starting_without_a_scene_keeps_the_menu_and_store_links_use_the_settings()
    {
        using var game = new MenuFixture();
        game.Host.Engine.Options.Settings["store.detailsUrl"] = "http://127.0.0.1:9/details";
        game.Open();
        // No scene has been chosen at this point, so the request must leave the menu as the active
        // scene even after a frame has passed.
        game.Menu.StartScene();
        game.Step();
        Assert.Equal("MainMenu", SceneManager.GetActiveScene().Name);

        game.Menu.Rateus();
        game.Menu.Moreapp();
        // Exit alone must not end the game; only ConfirmExit raises the quit request.
        game.Menu.Exit();
        Assert.False(game.Host.Engine.Application.QuitRequested);
        game.Menu.ConfirmExit();
        var links = game.Host.Engine.Application.OpenedLinks;
        // Links are recorded in the order they were opened, so index 0 belongs to Rateus and index
        // 1 to Moreapp. The first is the configured details address with the game's id added as a
        // query.
        Assert.Equal("http://127.0.0.1:9/details?id=com.varo.drive", links[0]);
        Assert.StartsWith("http://127.0.0.1", links[1]);
        Assert.True(game.Host.Engine.Application.QuitRequested);
    }
}

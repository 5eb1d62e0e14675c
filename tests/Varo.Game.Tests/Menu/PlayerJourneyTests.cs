/*
 * Plays one long session in which each stage depends on what the previous one left in `PlayerData`
 * and in the menu, so the steps cannot be reordered or run separately. `MenuPointer` clicks
 * widgets and reads labels by name, and assertions after the clicks compare the visible screen
 * with the stored keys. Driving is left to a `Varo_AutoplayDriver`, attached through the static
 * spawn event. The coins from the first play pay for the car used in the second.
 */
using Varo.Engine;
using Varo.Engine.App;
using Varo.Engine.Audio;
using Varo.Engine.Core;
using Varo.Engine.Scenes;
using Varo.Engine.Storage;
using Varo.Game.Content;
using Varo.Game.Gameplay;
using Varo.Game.Menu;
using Varo.Game.Menu.Widgets;

namespace Varo.Game.Tests.Menu;

/// <summary>
/// The whole way a new player takes, driven through the pointer as in the window: the menu, the garage, a
/// highway play and back, a purchase, and a play with the new car.
/// </summary>
public class PlayerJourneyTests
{
    /// <summary>
    /// Zero-based index of the third car; the catalogue, the menu's `vehicleIndex` and the
    /// `OwnedCarIndex` key suffix share this numbering.
    /// </summary>
    private const int Ridge = 2;

    [Fact]
    public void A_new_player_browses_plays_earns_buys_a_car_and_plays_with_it()
    {
        // The shipped garage, with the third car priced at one coin so a single play pays for it.
        using var game = new MenuFixture(testCatalogue: false);
        // Must be registered before `Open`, so that the menu builds its garage from the changed
        // catalogue. Locking the car as well as pricing it makes the Buy button appear.
        game.Host.Engine.Resources.Register(Varo_PlayerVehicles.ResourceName, () =>
        {
            var catalogue = PlayerVehiclesContent.Create();
            catalogue.vehicles[Ridge].price = 1f;
            catalogue.vehicles[Ridge].unlocked = false;
            return catalogue;
        });
        var pointer = new MenuPointer(game.Host);
        // The test sends no driving input, so a spawned car needs this driver to earn anything.
        // The delegate is kept in a variable because the `finally` block has to remove the same
        // one.
        Varo_GameplayHandler.onPlayerSpawned drive = player => player.GameObject.AddComponent<Varo_AutoplayDriver>();
        Varo_GameplayHandler.OnPlayerSpawned += drive;
        try
        {
            game.Open();
            game.Host.RunSeconds(1f);

            // First start: no coins, and the graphics settings come up by themselves.
            Assert.Equal("0", pointer.Label("CoinsText"));
            Assert.True(pointer.IsShown("Graphics Menu"));
            Assert.True(Varo_Soundtracks.Instance!.GetComponent<AudioSource>()!.IsPlaying);
            Assert.Equal("Garage Groove", Varo_Soundtracks.Instance.GetComponent<AudioSource>()!.Clip!.Name);
            pointer.Click("GraphicsMenuClose");
            Assert.False(pointer.IsShown("Graphics Menu"));

            // The garage: browse to the third car, which is not owned.
            pointer.Click("GarageButton");
            Assert.True(game.Menu.showroomCamera!.ActiveSelf);
            Assert.Equal("PIP", pointer.Label("Label", under: "Select Vehicle Menu", index: 1));
            pointer.Click("NextVehicle");
            pointer.Click("NextVehicle");
            Assert.Equal(Ridge, game.Menu.vehicleIndex);
            Assert.True(pointer.IsShown("BuyButton"));
            Assert.Equal("1", pointer.Label("PriceText"));
            pointer.Click("BuyButton");
            Assert.True(pointer.IsShown("Message Popup/Content"));
            // With 0 coins against a price of 1, one token is missing.
            Assert.Equal("You have to earn 1 tokens too. Or you can buy tokens from here!", pointer.Label("InfoText"));
            // Checks for the key itself, so a refused purchase may not even leave a stored 0
            // behind.
            Assert.False(PlayerData.HasKey("OwnedCarIndex" + Ridge));
            pointer.Click("PopupOkButton");
            Assert.False(pointer.IsShown("Message Popup/Content"));
            pointer.Click("VehicleBack");
            Assert.True(pointer.IsShown("Entrance Menu"));
            Assert.False(game.Menu.showroomCamera.ActiveSelf);

            // Highway with the starter car.
            pointer.Click("PlayButton");
            pointer.Click("HighwayMode");
            Assert.Equal(1, PlayerData.GetInt("ModeIndex"));
            // The garage visit left the index at 2 and leaving the garage did not reset it, so two
            // steps back lead to the starter car at 0.
            pointer.Click("PreviousVehicle");
            pointer.Click("PreviousVehicle");
            Assert.Equal(0, game.Menu.vehicleIndex);
            pointer.Click("SelectButton");
            Assert.True(pointer.IsShown("StageHighwayDay"));
            Assert.True(pointer.IsShown("StageHighwayNight"));
            Assert.False(pointer.IsShown("StageFreeRoam"));
            pointer.Click("StageHighwayDay");
            Assert.Equal("HighwayDay", SceneManager.GetActiveScene().Name);
            Assert.Equal("HighwayDay", PlayerData.GetString("SceneIndex"));
            Assert.Equal(0, PlayerData.GetInt("SelectedVehicleIndex"));
            // The first play of a run reloads itself once before the car is spawned.
            Assert.True(game.Host.StepUntil(() => Varo_GameplayHandler.Instance?.playerHandler != null, 10), "no car was spawned");
            Assert.Equal("Pip", PlayerCar().Name.Replace("(Clone)", string.Empty).Trim());

            Assert.NotNull(Varo_Watermark.Current);
            game.Host.RunSeconds(30f);
            // Read before leaving, because the handler belongs to the play that the Main Menu
            // click ends.
            var earned = Varo_GameplayHandler.Instance!.playerHandler!.totalCoins;
            Assert.True(earned > 0, "the play earned no coins");
            pointer.Click("Pause");
            pointer.Click("Main Menu");
            Assert.Equal("MainMenu", SceneManager.GetActiveScene().Name);
            game.Host.RunSeconds(1f);
            var coins = PlayerData.GetInt("coins");
            // The comparison is "at least" because the total was read before the pause and exit
            // clicks, and coins may still be added in between. The player began with 0, so nothing
            // else explains the balance.
            Assert.True(coins >= earned, "the play's coins were not kept: " + coins + " of " + earned);
            Assert.Equal(coins.ToString(System.Globalization.CultureInfo.InvariantCulture), pointer.Label("CoinsText"));
            Assert.True(PlayerData.GetInt("TotalHighwayPlays") >= 1);
            Assert.False(pointer.IsShown("Graphics Menu"));

            // Buy the third car, select it and take it on the highway at night.
            pointer.Click("PlayButton");
            pointer.Click("HighwayMode");
            // Back from the play, the menu starts at the selected car, 0, so two Next clicks are
            // needed again to reach index 2.
            Assert.Equal(0, game.Menu.vehicleIndex);
            pointer.Click("NextVehicle");
            pointer.Click("NextVehicle");
            pointer.Click("BuyButton");
            Assert.Equal(1, PlayerData.GetInt("OwnedCarIndex" + Ridge));
            // Exactly the catalogue price of 1 is taken from the balance read after the first
            // play.
            Assert.Equal(coins - 1, PlayerData.GetInt("coins"));
            Assert.False(pointer.IsShown("Message Popup/Content"));
            Assert.True(pointer.IsShown("SelectButton"));
            pointer.Click("SelectButton");
            Assert.Equal(Ridge, PlayerData.GetInt("SelectedVehicleIndex"));
            pointer.Click("StageHighwayNight");
            Assert.Equal("HighwayNight", SceneManager.GetActiveScene().Name);
            Assert.True(game.Host.StepUntil(() => Varo_GameplayHandler.Instance?.playerHandler != null, 10), "no car was spawned");
            Assert.Equal("Ridge", PlayerCar().Name.Replace("(Clone)", string.Empty).Trim());

            // Restart reloads the play with the same car.
            pointer.Click("Pause");
            pointer.Click("Restart");
            Assert.Equal("HighwayNight", SceneManager.GetActiveScene().Name);
            Assert.True(game.Host.StepUntil(() => Varo_GameplayHandler.Instance?.playerHandler != null, 10), "no car was spawned");
            Assert.Equal("Ridge", PlayerCar().Name.Replace("(Clone)", string.Empty).Trim());
        }
        finally
        {
            // The event is static and outlives this host; without removal, even after a failed
            // assertion, later tests would get autoplay drivers on their cars.
            Varo_GameplayHandler.OnPlayerSpawned -= drive;
        }
    }

    /// <summary>
    /// The null-forgiving operators hold only after a `StepUntil` has seen `playerHandler` set;
    /// call it no earlier.
    /// </summary>
    private static GameObject PlayerCar() => Varo_GameplayHandler.Instance!.playerHandler!.GameObject;
}

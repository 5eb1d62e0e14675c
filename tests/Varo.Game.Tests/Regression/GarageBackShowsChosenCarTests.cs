using Varo.Engine.InputSystem;
using Varo.Engine.Storage;
using Varo.Game.Tests.Menu;

namespace Varo.Game.Tests.Regression;

/// <summary>After browsing the garage and going back without choosing, the platform behind the menu shows the chosen car.</summary>
public class GarageBackShowsChosenCarTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Going_back_from_an_unowned_car_puts_the_chosen_car_back_on_the_platform(bool byBackKey)
    {
        using var game = new MenuFixture().Open();
        var menu = game.Menu;
        var copies = menu.spawnedPlayerVehicles;
        game.Flow.OpenGarage();
        menu.positiveCarIndex();
        Assert.True(copies[1].ActiveSelf);
        Assert.True(menu.buyThisVehicle!.ActiveSelf);

        if (byBackKey)
        {
            game.Host.RunSeconds(1f);
            Keys.Press(game.Host, KeyCode.Escape);
        }
        else
        {
            game.Flow.BackFromVehicles();
        }
        Assert.True(menu.entranceMenu!.ActiveSelf);
        Assert.True(copies[0].ActiveSelf);
        Assert.False(copies[1].ActiveSelf);
        Assert.Equal(0, PlayerData.GetInt("SelectedVehicleIndex", 0));

        // The garage opens again on the car the player was looking at.
        game.Flow.OpenGarage();
        Assert.Equal(1, menu.vehicleIndex);
        Assert.True(copies[1].ActiveSelf);
        Assert.False(copies[0].ActiveSelf);
    }
}

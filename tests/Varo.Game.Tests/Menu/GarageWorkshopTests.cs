/*
 * Checks the workshop in the garage through its buttons, against three things that have to agree:
 * the card's text and bars, the stored setup and coins, and the display car on the stage. Each
 * test opens the menu with the shipped cars, sets the coins where they matter, opens the garage
 * and steps the game before it looks anything up. After a press it steps again, since the card is
 * read only once it has had time to refresh.
 */
using Varo.Engine.Core;
using Varo.Engine.Storage;
using Varo.Engine.UI;
using Varo.Game.Menu;
using Varo.Game.Menu.Showroom;

namespace Varo.Game.Tests.Menu;

public class GarageWorkshopTests
{
    /// <summary>
    /// Also finds inactive objects. A wrong name fails here with a null reference and not in a
    /// later check.
    /// </summary>
    private static Button ButtonNamed(string name) => MenuFixture.FindIncludingInactive(name)!.GetComponent<Button>()!;

    [Fact]
    public void The_card_shows_the_next_engine_level_before_it_is_bought_and_the_car_wears_it_after()
    {
        using var menu = new MenuFixture(testCatalogue: false).Open();
        PlayerData.SetInt(PlayerDataKeys.Coins, 1000);
        menu.Flow.OpenGarage();
        menu.Step(2);
        var bars = EngineObject.FindObjectOfType<GarageStatBars>()!;
        var workshop = EngineObject.FindObjectOfType<GarageWorkshop>()!;
        Assert.True(workshop.tuning!.ActiveSelf);
        // Engine is the row chosen at first: the card shows where level 1 would take the figures.
        Assert.Equal("165 > 170 km/h", bars.speedText!.Value);
        Assert.Matches(@"^0-100 \d+\.\d > \d+\.\d s$", bars.accelerationText!.Value);
        Assert.True(bars.speedPreviewBar!.Value > bars.speedBar!.Value);
        // A copy of the bar's value, kept because the same bar is read again after the purchase.
        var before = bars.speedBar.Value;

        ButtonNamed("UpgradeButton").Press();
        menu.Step(2);

        Assert.Equal(1000 - 300, PlayerData.GetInt(PlayerDataKeys.Coins, 0));
        Assert.Equal(1, GarageStorage.Read(0).Engine);
        Assert.Equal("LV 1/4", workshop.partLevels[0].Value);
        Assert.Equal("ENGINE LEVEL 1 FITTED", workshop.detailText!.Value);
        // The engine row stays chosen, so the card now starts from the fitted level 1 and previews
        // level 2.
        Assert.Equal("170 > 175 km/h", bars.speedText.Value);
        Assert.True(bars.speedBar.Value > before);
        Assert.Equal(1, menu.Menu.spawnedPlayerVehicles[0].GetComponent<GarageCar>()!.Setup.Engine);
    }

    [Fact]
    public void Too_few_coins_shows_the_shortfall_and_changes_nothing()
    {
        using var menu = new MenuFixture(testCatalogue: false).Open();
        PlayerData.SetInt(PlayerDataKeys.Coins, 100);
        menu.Flow.OpenGarage();
        menu.Step(2);
        ButtonNamed("Upgrade TYRES").Press();
        menu.Step();
        ButtonNamed("UpgradeButton").Press();
        menu.Step();
        Assert.Equal(100, PlayerData.GetInt(PlayerDataKeys.Coins, 0));
        Assert.Equal(0, GarageStorage.Read(0).Tyres);
        // The message gives the shortfall and not the price: the first tyre level costs 250, and
        // 250 - 100 = 150.
        Assert.Contains("You have to earn 150 tokens too.", Varo_Error.Instance!.infoText!.Value);
    }

    [Fact]
    public void Paint_and_wheels_change_the_car_on_the_stage_and_are_kept_for_it()
    {
        using var menu = new MenuFixture(testCatalogue: false).Open();
        menu.Flow.OpenGarage();
        menu.Step(2);
        // Paint buttons count from 1, with 0 left for the factory paint, so "Paint 4" is stored as
        // 4 and shows Colors[3].
        ButtonNamed("Paint 4").Press();
        ButtonNamed("Wheels DISH").Press();
        menu.Step();
        var garage = menu.Menu.spawnedPlayerVehicles[0].GetComponent<GarageCar>()!;
        Assert.Equal(PaintPalette.Colors[3], garage.paintRenderer!.Material!.Color);
        Assert.True(garage.wheelStyleRR[WheelStyles.Dish].ActiveSelf);
        // The four upgrade levels stay at 0, so changing the looks must not touch them.
        Assert.Equal(new CarSetup(0, 0, 0, 0, 4, WheelStyles.Dish), GarageStorage.Read(0));
        // The other cars keep their own paint.
        Assert.Equal(0, GarageStorage.Read(1).Paint);
    }

    [Fact]
    public void A_car_not_yet_bought_shows_a_note_instead_of_the_workshop()
    {
        using var menu = new MenuFixture(testCatalogue: false).Open();
        menu.Flow.OpenGarage();
        menu.Step();
        // Two moves from car 0 lead to car 2, which is not owned on a fresh start.
        menu.Menu.positiveCarIndex();
        menu.Menu.positiveCarIndex();
        menu.Step();
        var workshop = EngineObject.FindObjectOfType<GarageWorkshop>()!;
        Assert.False(workshop.tuning!.ActiveSelf);
        Assert.True(workshop.lockedNote!.ActiveSelf);
    }
}

/*
 * Gives the menu two vehicles, browses to the dear one and tries to buy it with too few coins. The
 * price label and the error message must show the expected text, and no ownership may be stored.
 */
using Varo.Engine;
using Varo.Engine.App;
using Varo.Engine.Storage;
using Varo.Game.Menu;
using Varo.Game.Tests.Menu;

namespace Varo.Game.Tests.Regression;

/// <summary>Prices and the missing-coins message show at most 7 significant digits, never a float's last binary digits.</summary>
public class PricesInGeneralNumberFormTests
{
    /// <summary>
    /// 1234567.9 has more than seven digits and rounds to 1234568; less 1 coin it is about
    /// 1234566.9, shown as 1234567. Ten million needs eight digits, so it turns into 1E+07.
    /// </summary>
    [Theory]
    [InlineData(2500f, 0, "2500", "2500")]
    [InlineData(1499.9f, 1000, "1499.9", "499.9")]
    [InlineData(99.9f, 50, "99.9", "49.9")]
    [InlineData(0.3f, 0, "0.3", "0.3")]
    [InlineData(1234567.9f, 1, "1234568", "1234567")]
    [InlineData(10000000f, 0, "1E+07", "1E+07")]
    public void The_price_and_the_missing_amount_read_in_the_general_number_form(float price, int coins, string priceShown, string missingShown)
    {
        using var game = new MenuFixture();
        // Registered before Open so that the menu is built from these two entries; "Dear" has
        // index 1, hence the key OwnedCarIndex1 below.
        game.Host.Engine.Resources.Register(Varo_PlayerVehicles.ResourceName, () => new Varo_PlayerVehicles
        {
            vehicles = new[] { MenuFixture.Entry("Starter", 0f, unlocked: true), MenuFixture.Entry("Dear", price) },
        });
        game.Open();
        PlayerData.SetInt("coins", coins);
        var menu = game.Menu;
        menu.ShowroomMenu();
        menu.positiveCarIndex();
        Assert.Equal(priceShown, menu.priceText!.Value);

        menu.BuyVehicle();
        Assert.Equal("You have to earn " + missingShown + " tokens too. Or you can buy tokens from here!", Varo_Error.Instance!.infoText!.Value);
        Assert.False(PlayerData.HasKey("OwnedCarIndex1"));
    }
}

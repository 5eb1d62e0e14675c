using Varo.Engine.InputSystem;
using Varo.Engine.Logging;
using Varo.Engine.Scenes;
using Varo.Game.Menu;
using Varo.Game.Tests.Menu;

namespace Varo.Game.Tests.Regression;

/// <summary>Escape (or gamepad B) closes the open sub-menu or pop-up, or goes back one panel; on the entrance it does nothing.</summary>
public class MenuBackKeyTests
{
    [Theory]
    [InlineData(KeyCode.Escape)]
    [InlineData(KeyCode.JoystickButton1)]
    [InlineData(KeyCode.JoystickButton7)]
    public void The_back_key_steps_back_one_level_through_the_main_menu(KeyCode back)
    {
        using var game = new MenuFixture().Open();
        var menu = game.Menu;
        var flow = game.Flow;
        game.Host.RunSeconds(1.5f);

        // The graphics menu that the first start opens, then the entrance itself, where nothing happens.
        Assert.True(menu.graphicsMenu!.ActiveSelf);
        Keys.Press(game.Host, back);
        Assert.False(menu.graphicsMenu.ActiveSelf);
        Assert.False(menu.graphicsMenuOn);
        Keys.Press(game.Host, back);
        Assert.True(menu.entranceMenu!.ActiveSelf);
        Assert.Equal("MainMenu", SceneManager.GetActiveScene().Name);
        Assert.DoesNotContain(game.Log.Entries, e => e.Level == LogLevel.Error);

        menu.OptionsMenu();
        game.Step();
        Keys.Press(game.Host, back);
        Assert.False(menu.optionsMenu!.ActiveSelf);
        Assert.False(menu.optionsMenuOn);

        // Play → mode → vehicle → stage, and back the same way.
        flow.Play();
        flow.ChooseMode(0);
        flow.ConfirmVehicle();
        game.Step();
        Assert.True(menu.parkingStagesMenu!.ActiveSelf);
        Keys.Press(game.Host, back);
        Assert.True(menu.selectVehicleMenu!.ActiveSelf);
        Keys.Press(game.Host, back);
        Assert.True(menu.gameTypeMenu!.ActiveSelf);
        Assert.False(menu.showroomMenuOn);
        Keys.Press(game.Host, back);
        Assert.True(menu.entranceMenu.ActiveSelf);

        // The not-enough-coins pop-up over the garage closes first, then the garage.
        flow.OpenGarage();
        menu.positiveCarIndex();
        menu.BuyVehicle();
        game.Step();
        Assert.True(Varo_Error.Instance!.content!.ActiveSelf);
        Keys.Press(game.Host, back);
        Assert.False(Varo_Error.Instance.content.ActiveSelf);
        Assert.True(menu.selectVehicleMenu.ActiveSelf);
        Keys.Press(game.Host, back);
        Assert.True(menu.entranceMenu.ActiveSelf);

        flow.OpenGetCoins();
        game.Step();
        Keys.Press(game.Host, back);
        Assert.True(menu.entranceMenu.ActiveSelf);
        Assert.False(menu.getCoinsMenu!.ActiveSelf);
    }
}

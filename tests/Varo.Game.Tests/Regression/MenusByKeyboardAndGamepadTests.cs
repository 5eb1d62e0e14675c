/*
 * Plays one long session by key presses alone, once with keyboard keys and once with gamepad
 * buttons. It goes from the entrance menu through mode, vehicle and stage into the HighwayDay
 * scene, then through the pause menu back to MainMenu. Every step starts from the state the one
 * before it left, so a failure early on stops the rest. The waits after a press give the next
 * panel time to arrive and take the focus.
 */
using Varo.Engine.Core;
using Varo.Engine.InputSystem;
using Varo.Engine.Scenes;
using Varo.Engine.Timing;
using Varo.Game.Gameplay;

namespace Varo.Game.Tests.Regression;

/// <summary>A whole round through the menus without the pointer: into a highway play and back out through the pause menu.</summary>
public class MenusByKeyboardAndGamepadTests
{
    /// <summary>
    /// Each row lists down, right, press and back, in the order of the test's parameters.
    /// </summary>
    public static TheoryData<KeyCode, KeyCode, KeyCode, KeyCode> Devices => new()
    {
        { KeyCode.DownArrow, KeyCode.RightArrow, KeyCode.Return, KeyCode.Escape },
        { KeyCode.JoystickDpadDown, KeyCode.JoystickDpadRight, KeyCode.JoystickButton0, KeyCode.JoystickButton1 },
    };

    [Theory]
    [MemberData(nameof(Devices))]
    public void A_player_without_a_mouse_starts_a_highway_play_pauses_it_and_goes_back_to_the_menu(KeyCode down, KeyCode right, KeyCode press, KeyCode back)
    {
        using var game = new Menu.MenuFixture(testCatalogue: false).Open();
        var host = game.Host;
        host.RunSeconds(1.5f);
        Keys.Press(host, back);
        Assert.False(game.Menu.graphicsMenu!.ActiveSelf);

        // The first key shows the focus on the first button; it moves on through the panels a press opens.
        Keys.Press(host, down);
        Assert.Equal("PlayButton", Keys.Focused(host)?.Name);
        Keys.Press(host, press);
        Assert.True(game.Menu.gameTypeMenu!.ActiveSelf);
        host.RunSeconds(1.5f);
        // No arrow was pressed since the panel opened, so the focus must have moved onto its first
        // button by itself.
        Assert.Equal("FreeRoamMode", Keys.Focused(host)?.Name);
        Keys.Press(host, right);
        Assert.Equal("HighwayMode", Keys.Focused(host)?.Name);
        Keys.Press(host, press);
        Assert.True(game.Menu.selectVehicleMenu!.ActiveSelf);
        host.RunSeconds(1f);
        Keys.FocusOn(host, "SelectButton", right);
        Keys.Press(host, press);
        Assert.True(game.Menu.parkingStagesMenu!.ActiveSelf);
        host.RunSeconds(1.5f);
        Assert.Equal("StageHighwayDay", Keys.Focused(host)?.Name);
        Keys.Press(host, press);
        Assert.Equal("HighwayDay", SceneManager.GetActiveScene().Name);
        // The active scene can change before the car exists, so the handler is polled within a
        // limit and not read once.
        Assert.True(host.StepUntil(() => Varo_GameplayHandler.Instance?.playerHandler != null, 10), "no car was spawned");

        // Driving: the arrows steer and never bring a focus that Space or Enter would press.
        host.Input.SetKey(KeyCode.LeftArrow, true);
        // The key is held for the whole time, as in steering, and released before the next keys,
        // so that it cannot mix with them.
        host.RunSeconds(1.5f);
        host.Input.SetKey(KeyCode.LeftArrow, false);
        Keys.Press(host, KeyCode.Space);
        Keys.Press(host, press);
        Assert.Null(Keys.Focused(host));
        var menu = Varo_MenuHandlerGameplay.Instance!;
        Assert.False(menu.optionsMenuOn);

        // The first back press pauses and the second resumes, with the time scale at 1 again. The
        // third pauses once more, and no focus shows until an arrow is pressed.
        Keys.Press(host, back);
        Assert.True(menu.optionsMenuOn);
        Keys.Press(host, back);
        Assert.False(menu.optionsMenuOn);
        Assert.Equal(1f, Time.TimeScale);
        Keys.Press(host, back);
        Assert.Null(Keys.Focused(host));
        Keys.Press(host, down);
        Assert.Equal("Resume", Keys.Focused(host)?.Name);
        Keys.FocusOn(host, "Main Menu", down);
        Keys.Press(host, press);
        // The scene name is read one frame after the press, which gives the change of scene time
        // to happen.
        host.Step();
        Assert.Equal("MainMenu", SceneManager.GetActiveScene().Name);
    }
}

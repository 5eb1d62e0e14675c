/*
 * Drives the main menu with simulated key presses and then checks which control has the focus,
 * which panel is active or whether quitting was requested. Settled opens the fixture, waits,
 * closes the first-start pop-up and shows the games strip; only the slide-in test skips it,
 * because it needs the menu while it is still moving. Where a focus is placed or walked to, an
 * arrow is pressed first so that the focus is already showing. Time has to be run by hand between
 * a press that opens something and the check that reads it.
 */
using Varo.Engine.App;
using Varo.Engine.Core;
using Varo.Engine.InputSystem;
using Varo.Game.Content.MainMenu;
using Varo.Game.Menu.Leaderboard;
using Varo.Game.Tests.Menu;

namespace Varo.Game.Tests.Regression;

/// <summary>
/// The main menu by keyboard: the focus starts on PLAY, arrows go to what lies that way on screen (and count while
/// the menu slides in), the garage browses with left and right, EXIT asks first, and the back key closes pop-ups.
/// </summary>
public class MenuFocusByPositionTests
{
    /// <summary>The menu after its first-start graphics pop-up is closed, with the games strip showing as it does online.</summary>
    private static MenuFixture Settled()
    {
        var game = new MenuFixture().Open();
        game.Host.RunSeconds(1.5f);
        Keys.Press(game.Host, KeyCode.Escape);
        game.Find(PromoPanels.StripName).SetActive(true);
        // Two frames run with the strip switched on, so it is already part of the menu when a test
        // presses its first key.
        game.Step(2);
        return game;
    }

    [Fact]
    public void The_first_arrow_shows_the_focus_on_play_even_with_the_games_strip_above_it()
    {
        using var game = Settled();
        // The strip lies above PLAY and could take the focus too. One press must land on
        // PlayButton itself: the first arrow only shows the focus and does not yet move it.
        Keys.Press(game.Host, KeyCode.DownArrow);
        Assert.Equal("PlayButton", Keys.Focused(game.Host)?.Name);
    }

    [Fact]
    public void An_arrow_pressed_while_the_menu_slides_in_brings_the_focus_to_play_once_it_arrives()
    {
        using var game = new MenuFixture().Open();
        // The press comes straight after Open, with no time run in between, and the focus is read
        // two seconds later. It passes only if the early press is remembered until the menu has
        // arrived.
        Keys.Press(game.Host, KeyCode.DownArrow);
        game.Host.RunSeconds(2f);
        Assert.Equal("PlayButton", Keys.Focused(game.Host)?.Name);
    }

    /// <summary>
    /// A row whose start and end are the same means nothing lies that way, so the focus must stay
    /// put and not wrap round. Right from ExitButton stays on ExitButton, while left from it goes
    /// to HighScoreButton.
    /// </summary>
    [Theory]
    [InlineData("WeaponStoreButton", KeyCode.DownArrow, "MoreGamesButton")]
    [InlineData("ExitButton", KeyCode.RightArrow, "ExitButton")]
    [InlineData("ExitButton", KeyCode.UpArrow, "ExitButton")]
    [InlineData("ExitButton", KeyCode.LeftArrow, "HighScoreButton")]
    [InlineData(PromoPanels.StripName, KeyCode.DownArrow, PromoPanels.StripName)]
    [InlineData(PromoPanels.StripName, KeyCode.LeftArrow, "PlayButton")]
    [InlineData("OptionsButton", KeyCode.UpArrow, "WeaponStoreButton")]
    public void An_arrow_moves_the_focus_only_to_a_control_that_lies_that_way_on_screen(string from, KeyCode arrow, string to)
    {
        using var game = Settled();
        // This press uses up the arrow that merely shows the focus. Select then puts the focus on
        // the row's starting control, so the arrow under test is the first real move.
        Keys.Press(game.Host, KeyCode.DownArrow);
        Varo.Engine.UI.UiSystem.Of(game.Host.Engine).Select(game.Find(from).GetComponent<Varo.Engine.UI.Selectable>());
        Keys.Press(game.Host, arrow);
        Assert.Equal(to, Keys.Focused(game.Host)?.Name);
    }

    [Fact]
    public void Left_and_right_in_the_garage_browse_the_cars_and_never_focus_the_browse_arrows()
    {
        using var game = Settled();
        game.Flow.OpenGarage();
        game.Host.RunSeconds(1f);
        // The starting index is read and not assumed, so the checks are relative: right gives
        // first + 1 and the gamepad's left brings it back to first.
        var first = game.Menu.vehicleIndex;
        Keys.Press(game.Host, KeyCode.RightArrow);
        Assert.Equal(first + 1, game.Menu.vehicleIndex);
        Keys.Press(game.Host, KeyCode.JoystickDpadLeft);
        Assert.Equal(first, game.Menu.vehicleIndex);
        Keys.Press(game.Host, KeyCode.DownArrow);
        Assert.Equal("SelectButton", Keys.Focused(game.Host)?.Name);
        // SelectButton now has the focus, yet right must still browse to first + 1 and not move
        // the focus sideways onto a browse arrow.
        Keys.Press(game.Host, KeyCode.RightArrow);
        Assert.Equal(first + 1, game.Menu.vehicleIndex);
        Assert.DoesNotContain(Keys.Focused(game.Host)?.Name, new[] { "PreviousVehicle", "NextVehicle" });
    }

    /// <summary>
    /// Escape and JoystickButton1 answer as back keys, while Return presses whatever has the focus.
    /// Return keeps the game running only because the question opens with the focus on
    /// QuitStayButton.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.Escape)]
    [InlineData(KeyCode.JoystickButton1)]
    [InlineData(KeyCode.Return)]
    public void Exit_asks_first_with_the_focus_on_stay_and_stay_or_back_keeps_the_game_running(KeyCode answer)
    {
        using var game = Settled();
        Keys.Press(game.Host, KeyCode.DownArrow);
        Keys.FocusOn(game.Host, "MoreGamesButton", KeyCode.DownArrow);
        Keys.FocusOn(game.Host, "ExitButton", KeyCode.RightArrow);
        Keys.Press(game.Host, KeyCode.Return);
        game.Host.RunSeconds(0.5f);
        // Pressing EXIT alone must not request the quit; it may only bring up the question.
        Assert.False(game.Host.Engine.Application.QuitRequested);
        Assert.True(game.Menu.quitConfirm!.ActiveSelf);
        Assert.Equal("QuitStayButton", Keys.Focused(game.Host)?.Name);

        Keys.Press(game.Host, answer);
        Assert.False(game.Menu.quitConfirm.ActiveSelf);
        Assert.False(game.Host.Engine.Application.QuitRequested);
        Assert.True(game.Menu.entranceMenu!.ActiveSelf);
    }

    [Fact]
    public void Quit_on_the_question_quits()
    {
        using var game = Settled();
        game.Menu.Exit();
        game.Host.RunSeconds(0.5f);
        // The question was opened by a direct call and not by a key, so one arrow is pressed to
        // show the focus before right leads it to QuitConfirmButton.
        Keys.Press(game.Host, KeyCode.DownArrow);
        Keys.FocusOn(game.Host, "QuitConfirmButton", KeyCode.RightArrow);
        Keys.Press(game.Host, KeyCode.Return);
        Assert.True(game.Host.Engine.Application.QuitRequested);
    }

    [Theory]
    [InlineData(KeyCode.Escape)]
    [InlineData(KeyCode.JoystickButton1)]
    public void The_back_key_closes_the_leaderboard_and_the_achievements_as_their_x_does(KeyCode back)
    {
        using var game = Settled();
        var leaderboard = EngineObject.FindObjectOfType<LeaderboardPanel>()!;
        // The panel's content is switched on directly, without its menu button, so the test
        // depends only on closing. One frame then passes with the panel showing before the back
        // key is pressed.
        leaderboard.content!.SetActive(true);
        game.Step();
        Keys.Press(game.Host, back);
        Assert.False(leaderboard.IsShown);
        // The back key may close only the panel on top; the entrance menu beneath it has to stay.
        Assert.True(game.Menu.entranceMenu!.ActiveSelf);

        var achievements = EngineObject.FindObjectOfType<AchievementsPanel>()!;
        achievements.content!.SetActive(true);
        game.Step();
        Keys.Press(game.Host, back);
        Assert.False(achievements.content.ActiveSelf);
    }
}

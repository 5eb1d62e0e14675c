/*
 * Checks what a play adds to the stored coins, depending on how it ends. Both tests note the
 * stored coins, drive fast until an over-speed streak exists, end the play and compare the stored
 * sum. Leaving from the pause menu must add the play's coins and the streak; a dead zone must add
 * the play's coins alone.
 */
using System.Globalization;
using Varo.Engine.Core;
using Varo.Engine.InputSystem;
using Varo.Engine.Physics;
using Varo.Engine.Storage;
using Varo.Game.Tests.Gameplay;

namespace Varo.Game.Tests.Regression;

/// <summary>
/// The streak on the over-speed bar is paid when the player leaves a running play from the pause menu, as
/// slowing down would pay it; a play that ended in a dead zone forfeits it, and the bar goes away with it.
/// </summary>
public class OverSpeedStreakWhenLeavingTests
{
    [Theory]
    [InlineData("Main Menu")]
    [InlineData("Restart")]
    public void Leaving_a_fast_play_from_the_pause_menu_banks_the_streak_the_bar_shows(string button)
    {
        using var play = new HighwayPlay();
        var before = PlayerData.GetInt("coins", 0);
        play.Drive(100f);
        play.Host.RunSeconds(1.5f);
        Keys.Press(play.Host, KeyCode.Escape);
        Assert.True(play.Menu.optionsMenuOn);

        var player = play.Player;
        // The streak and the play's coins are read while the game is paused and before the button
        // is pressed, since leaving pays them out. With 10 stored, 30 from the play and a streak
        // of 5, the stored sum must become 45.
        var streak = player.overSpeedCoins;
        Assert.True(streak > 0, "no streak was built up");
        Assert.True(play.Menu.overSpeedBarAnimator!.GetBool("BarEnabled"));
        Assert.Equal(streak.ToString(CultureInfo.InvariantCulture), play.Menu.overSpeedBarText!.Value);
        var playCoins = player.totalCoins;

        HighwayPlay.Control(button).Press();
        play.Host.Step();
        Assert.Equal(before + playCoins + streak, PlayerData.GetInt("coins", 0));
    }

    [Fact]
    public void A_fall_into_a_dead_zone_while_fast_forfeits_the_streak_and_its_bar()
    {
        using var play = new HighwayPlay();
        var before = PlayerData.GetInt("coins", 0);
        play.Drive(100f);
        play.Host.RunSeconds(1.5f);
        var player = play.Player;
        Assert.True(player.overSpeedCoins > 0, "no streak was built up");

        var fall = new GameObject("Fall") { Tag = "DeadZone" };
        fall.Transform.Position = player.Transform.Position;
        var box = fall.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // The box is centred on the car and reaches 40 units each way along z, so a car at speed
        // is still inside when the trigger is noticed.
        box.Size = new Vector3(20f, 20f, 80f);
        Assert.True(play.Host.StepUntil(() => !play.Controller.gameStarted, 30), "the dead zone did not end the play");
        var playCoins = player.totalCoins;
        play.Host.RunSeconds(0.2f);
        Assert.False(play.Menu.overSpeedBarAnimator!.GetBool("BarEnabled"));
        // The total is read as the play ends and again 0.2 seconds later, so a streak paid late
        // would show up here.
        Assert.Equal(playCoins, player.totalCoins);

        play.Menu.MainMenu();
        play.Host.Step();
        Assert.Equal(before + playCoins, PlayerData.GetInt("coins", 0));
    }
}

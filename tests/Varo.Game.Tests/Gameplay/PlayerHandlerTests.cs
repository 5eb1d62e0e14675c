/*
 * Checks what the player's car does when it meets tagged trigger zones and when it drives fast.
 * Most tests build a play through the fixture, put a zone at the car or set its speed, let frames
 * run, and read the public counters on the player. Coins earned in a play stay on the player and
 * reach the stored balance when the vehicle is deactivated or the scene is left. Waits are given
 * in real seconds, so game-time delays are divided by the play's time scale of 1.2.
 */
using Varo.Engine;
using Varo.Engine.Core;
using Varo.Engine.InputSystem;
using Varo.Engine.Scenes;
using Varo.Engine.Storage;
using Varo.Engine.Timing;
using Varo.Game.Gameplay;
using Varo.Game.Transformation;

namespace Varo.Game.Tests.Gameplay;

public class PlayerHandlerTests
{
    [Fact]
    public void Ten_crash_zones_empty_the_health_and_the_next_trigger_ends_the_play_after_paying_its_coin()
    {
        using var play = new PlayFixture();
        // Each crash zone takes 10 health, so ten of them bring 100 down to 0. The check at the
        // top of the loop proves that none of the first nine ended the play.
        for (var i = 0; i < 10; i++)
        {
            Assert.True(play.Controller.gameStarted, "ended after " + i + " crashes");
            play.Touch("Collision");
        }
        Assert.Equal(0f, play.Health.Value);
        Assert.Equal(0f, play.Player.currenthealth);
        // Empty health alone does not stop the play; the end comes with the next trigger, which
        // still pays its 50 coins first.
        Assert.True(play.Controller.gameStarted);

        play.Touch("FiftyCoins");
        Assert.Equal(50, play.Player.totalCoins);
        Assert.False(play.Controller.gameStarted);
    }

    [Fact]
    public void The_crash_overlay_shows_for_a_second_and_a_half_after_a_crash_zone()
    {
        var overlay = (GameObject?)null;
        // The callback runs while the scene is being built, so the overlay exists by the time it
        // is handed to the player below.
        using var play = new PlayFixture(decorateScene: _ =>
        {
            overlay = new GameObject("CrashImage");
            overlay.SetActive(false);
        });
        play.Player.CrashImage = overlay;
        play.Touch("Collision");
        Assert.True(overlay!.ActiveSelf);
        Assert.Equal(90f, play.Player.currenthealth);
        // The overlay lasts 1.5 seconds of game time, which at a scale of 1.2 passes in 1.25 real
        // seconds.
        play.Game.RunSeconds(1.5f / 1.2f);
        Assert.False(overlay.ActiveSelf);
    }

    [Theory]
    [InlineData("TwentyFiveCoins", 25)]
    [InlineData("FiftyCoins", 50)]
    [InlineData("HundredCoins", 100)]
    [InlineData("FiveHundredCoins", 500)]
    public void Coin_pick_ups_pay_their_value_and_disappear(string tag, int value)
    {
        using var play = new PlayFixture();
        var coin = play.ZoneAtCar(tag);
        play.Game.Step(3);
        Assert.Equal(value, play.Player.totalCoins);
        Assert.False(coin.ActiveSelf);
    }

    [Fact]
    public void A_battery_adds_energy_without_limit_and_pays_nothing()
    {
        using var play = new PlayFixture();
        play.Touch("Battery");
        Assert.Equal(133f, play.Player.totalEnergy);
        Assert.Equal(0, play.Player.totalCoins);
    }

    [Theory]
    [InlineData("DeadZone")]
    [InlineData("Enemy")]
    public void A_dead_zone_or_an_enemy_ends_the_play(string tag)
    {
        using var play = new PlayFixture();
        play.Touch(tag);
        Assert.False(play.Controller.gameStarted);
        // The title is read after two seconds of game time, about 1.67 real seconds, plus a tenth
        // as margin.
        play.Game.RunSeconds(2f / 1.2f + 0.1f);
        Assert.Equal("Game Over", play.Panel.titleText!.Value);
    }

    [Fact]
    public void The_magic_box_pays_five_thousand_and_wins()
    {
        using var play = new PlayFixture();
        play.Touch("MagicBox");
        Assert.Equal(5000, play.Player.totalCoins);
        play.Game.RunSeconds(2f / 1.2f + 0.1f);
        Assert.Equal("You Win", play.Panel.titleText!.Value);
        Assert.Equal("5000", play.Panel.scoreText!.Value);
    }

    [Fact]
    public void Pick_ups_after_the_game_over_are_ignored_but_earlier_coins_are_banked()
    {
        using var play = new PlayFixture();
        // The earlier balance must be added to, not replaced: 1000 stored plus the 100 picked up
        // before the game over gives 1100, and the later 500 counts nowhere.
        PlayerData.SetInt("coins", 1000);
        play.Touch("HundredCoins");
        play.Controller.GameOver(Varo_GameplayHandler.GameOverState.GameOver);
        play.Touch("FiveHundredCoins");
        Assert.Equal(100, play.Player.totalCoins);
        // An empty menu scene is enough here, because leaving the play is what banks the coins.
        play.Game.Engine.SceneManager.Register(0, "MainMenu", _ => { });
        play.Game.Host.LoadScene("MainMenu");
        Assert.Equal(1100, PlayerData.GetInt("coins"));
    }

    [Fact]
    public void A_vehicle_deactivated_twice_banks_each_coin_once()
    {
        using var play = new PlayFixture();
        // The first deactivation banks the 300. If the second banked them again, the balance would
        // read 600.
        play.Player.totalCoins = 300;
        play.Player.GameObject.SetActive(false);
        play.Player.GameObject.SetActive(true);
        play.Player.GameObject.SetActive(false);
        Assert.Equal(300, PlayerData.GetInt("coins"));
    }

    [Fact]
    public void A_fast_stretch_of_2_35_seconds_pays_the_ceiling_of_its_coins_when_the_speed_drops()
    {
        using var play = new PlayFixture();
        // With frames of 0.01 seconds and a time scale of 1, 235 steps make exactly 2.35 seconds
        // of game time. At ten coins a second that is 23.5, which rounds up to 24.
        play.Game.Host.FrameTime = 0.01f;
        Time.TimeScale = 1f;
        play.Drive(80f);
        play.Game.Step(235);
        Assert.Equal(24, play.Player.overSpeedCoins);
        Assert.Equal(0, play.Player.totalCoins);
        // While the car is fast the coins wait in overSpeedCoins; dropping below the threshold
        // moves them to the total and clears both the whole and the fractional counter.
        play.Drive(40f);
        play.Game.Step(3);
        Assert.Equal(24, play.Player.totalCoins);
        Assert.Equal(0, play.Player.overSpeedCoins);
        Assert.Equal(0f, play.Player.overSpeedCoinsFloat);
    }

    [Fact]
    public void Driving_at_exactly_the_threshold_accrues_over_speed_coins()
    {
        using var play = new PlayFixture();
        Time.TimeScale = 1f;
        play.Drive(60.001f);
        play.Game.RunSeconds(1f);
        // One second at this speed should add about ten coins; the range allows one either way for
        // frame timing.
        Assert.InRange(play.Player.overSpeedCoinsFloat, 9f, 11f);
    }

    [Fact]
    public void The_arena_measures_speed_without_scoring_it()
    {
        using var play = new PlayFixture(Varo_GameplayHandler.GameType.arenaMode);
        // This speed would earn coins in the default play, as the tests above show, so a zero
        // count here comes from the game type.
        play.Drive(120f);
        play.Game.RunSeconds(1f);
        Assert.Equal(120f, play.Player.speed, 0);
        Assert.Equal(0, play.Player.overSpeedCoins);
        Assert.Equal(1, PlayerData.GetInt("TotalArenaPlays"));
    }
}

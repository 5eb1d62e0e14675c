/*
 * Follows a play through Varo_GameplayHandler: the spawn and its counters, the delayed end, a
 * continue, the coin reward and the messages a new car receives. PlayFixture has the car spawned
 * by the time its constructor returns, so listeners for the spawn must be attached before it is
 * created. The end of play waits in game time, which runs at 1.2 and stops at 0 once the result is
 * shown, so the waits in these tests depend on that scale.
 */
using Varo.Engine.Core;
using Varo.Engine.Physics;
using Varo.Engine.Storage;
using Varo.Engine.Timing;
using Varo.Game.Gameplay;

namespace Varo.Game.Tests.Gameplay;

public class GameplayHandlerTests
{
    [Fact]
    public void Spawning_counts_the_play_and_starts_it()
    {
        using var play = new PlayFixture();
        Assert.True(play.Controller.gameStarted);
        Assert.Equal(1, PlayerData.GetInt("TotalHighwayPlays"));
        Assert.Equal(1, PlayerData.GetInt("TotalPlays"));
        Assert.Equal(0, PlayerData.GetInt("FreeRoamPlays"));
        Assert.Equal(1.2f, Time.TimeScale);
        // Spawned at the spawn point and pushed forward along the road.
        Assert.Equal(0.6f, play.Player.Transform.Position.Y, 3);
        Assert.True(play.Player.GetComponent<Rigidbody>()!.Velocity.Z > 0f);
    }

    [Theory]
    [InlineData(Varo_GameplayHandler.GameOverState.GameOver, "Game Over")]
    [InlineData(Varo_GameplayHandler.GameOverState.Win, "You Win")]
    public void The_end_of_play_waits_two_seconds_then_shows_the_result_and_freezes(Varo_GameplayHandler.GameOverState state, string title)
    {
        using var play = new PlayFixture();
        var deaths = 0;
        Varo_GameplayHandler.onPlayerDied counter = () => deaths++;
        // OnPlayerDied is static and would keep this counter after the test, so the finally block
        // has to remove it.
        Varo_GameplayHandler.OnPlayerDied += counter;
        try
        {
            PlayerData.SetInt("coins", 5000);
            PlayerData.SetFloat("DistanceTraveled", 0f);
            // 125.7 seconds must be shown as 2 minutes and 5 seconds: 125.7 - 120 = 5.7, with the
            // fraction dropped.
            PlayerData.SetFloat("TimeOFSurvive", 125.7f);
            play.Player.totalCoins = 321;
            play.Controller.GameOver(state);
            Assert.False(play.Controller.gameStarted);
            // RunSeconds counts unscaled time, so dividing by 1.2 gives 1.5 game seconds, still
            // short of the two. The later 0.6 brings the total to 2.1, just past it.
            play.Game.RunSeconds(1.5f / 1.2f);
            Assert.Equal(0, deaths);
            Assert.Equal("", play.Panel.titleText!.Value);
            play.Game.RunSeconds(0.6f / 1.2f);
            Assert.Equal(1, deaths);
            Assert.Equal(title, play.Panel.titleText.Value);
            Assert.Equal("321", play.Panel.scoreText!.Value);
            Assert.Equal("0m", play.Panel.DistanceTraveled!.Value);
            Assert.Equal("2 min :5 sec", play.Panel.TimeOfSurvive!.Value);
            Assert.Equal(0f, Time.TimeScale);
        }
        finally
        {
            Varo_GameplayHandler.OnPlayerDied -= counter;
        }
    }

    [Fact]
    public void A_continue_within_two_seconds_cancels_the_end_and_restores_energy()
    {
        using var play = new PlayFixture();
        var deaths = 0;
        Varo_GameplayHandler.onPlayerDied counter = () => deaths++;
        Varo_GameplayHandler.OnPlayerDied += counter;
        try
        {
            play.Player.totalEnergy = 12f;
            play.Controller.GameOver(Varo_GameplayHandler.GameOverState.GameOver);
            // One second at scale 1.2 is 1.2 game seconds, so the continue comes inside the
            // two-second wait. The four seconds after it would be ample for an end that had not
            // been cancelled.
            play.Game.RunSeconds(1f);
            play.Controller.ContinueToGame();
            play.Game.RunSeconds(4f);
            Assert.Equal(0, deaths);
            Assert.Equal("", play.Panel.titleText!.Value);
            Assert.Equal(1.2f, Time.TimeScale);
            Assert.True(play.Controller.gameStarted);
            Assert.Equal(100f, play.Player.totalEnergy);
        }
        finally
        {
            Varo_GameplayHandler.OnPlayerDied -= counter;
        }
    }

    [Fact]
    public void A_game_over_reported_after_the_freeze_never_completes()
    {
        using var play = new PlayFixture();
        play.Controller.GameOver(Varo_GameplayHandler.GameOverState.Win);
        play.Game.RunSeconds(2f);
        Assert.Equal("You Win", play.Panel.titleText!.Value);
        // The first result has set the time scale to 0, so the wait started here never gets any
        // game time and the title stays "You Win".
        play.Controller.GameOver(Varo_GameplayHandler.GameOverState.GameOver);
        play.Game.RunSeconds(5f);
        Assert.Equal("You Win", play.Panel.titleText.Value);
    }

    [Fact]
    public void Reward_yes_adds_a_thousand_coins_to_the_balance()
    {
        using var play = new PlayFixture();
        PlayerData.SetInt("coins", 50);
        play.Controller.RewardYes();
        // Called after the accepted reward to show that a refusal leaves the balance alone: 50 +
        // 1000 = 1050.
        play.Controller.RewardRefused();
        Assert.Equal(1050, PlayerData.GetInt("coins"));
    }

    private sealed class MessageLog : Behaviour
    {
        /// <summary>
        /// Static because the component sits on a car spawned from the decorated template, so the
        /// test holds no instance to ask. It must be cleared before each use.
        /// </summary>
        public static readonly List<string> Heard = new();

        public void EnableController() => Heard.Add("EnableController");

        public void EnableLights() => Heard.Add("EnableLights");
    }

    [Fact]
    public void A_night_vehicle_hears_enable_lights_after_enable_controller_and_before_the_spawn_event()
    {
        MessageLog.Heard.Clear();
        Varo_GameplayHandler.onPlayerSpawned listener = _ => MessageLog.Heard.Add("spawned");
        // Attached before the fixture exists, since the spawn happens during its construction.
        Varo_GameplayHandler.OnPlayerSpawned += listener;
        try
        {
            using var play = new PlayFixture(day: Varo_GameplayHandler.DayType.night, decorateCar: car => car.AddComponent<MessageLog>());
            Assert.Equal(new[] { "EnableController", "EnableLights", "spawned" }, MessageLog.Heard);
        }
        finally
        {
            Varo_GameplayHandler.OnPlayerSpawned -= listener;
        }
    }
}

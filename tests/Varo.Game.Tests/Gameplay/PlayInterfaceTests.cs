/*
 * Checks what the player sees around a play: the HUD, the game-over canvas, the video offer to
 * continue, the car reset and the points label. Most tests load the shipped day highway through
 * Highway, set a state directly or call GameOver, and then run frames so the interface catches up.
 * Ending the play sets the time scale to 0, so whatever must go on after it cannot depend on
 * scaled time. The video service is a static hook, which the test using it has to clear again.
 */
using Varo.Engine;
using Varo.Engine.App;
using Varo.Engine.Audio;
using Varo.Engine.Core;
using Varo.Engine.InputSystem;
using Varo.Engine.Logging;
using Varo.Engine.Physics;
using Varo.Engine.Timing;
using Varo.Engine.UI;
using Varo.Game.Content;
using Varo.Game.Gameplay;
using Varo.Game.Menu;
using Varo.Game.Transformation;
using Varo.Platform.Ads;

namespace Varo.Game.Tests.Gameplay;

public class PlayInterfaceTests
{
    /// <summary>
    /// Custom properties are registered before the scene loads, because its scripts read them while
    /// starting. The caller disposes the returned host.
    /// </summary>
    private static GameHost Highway(Varo_Properties? properties = null)
    {
        var game = new GameHost();
        if (properties is not null)
        {
            game.Engine.Resources.Register(Varo_Properties.ResourceName, () => properties);
        }
        game.LoadPlay("HighwayDay");
        return game;
    }

    [Fact]
    public void The_hud_shows_energy_coins_speed_and_the_over_speed_bar_with_its_pending_coins()
    {
        using var game = Highway();
        var menu = Varo_MenuHandlerGameplay.Instance!;
        var player = menu.playerHandler!;
        var bar = menu.overSpeedBarAnimator!;
        // The handler is held still so the display shows exactly these values.
        player.Enabled = false;
        player.totalEnergy = 50f;
        player.totalCoins = 1234;
        player.speed = 88f;
        player.overSpeedCoins = 17;
        // The display needs some frames to pick up the new values.
        game.Step(6);
        // 50 of 100 energy fills half the bar.
        Assert.Equal(0.5f, menu.totalEnergyBar!.Value);
        Assert.Equal("1234", menu.totalPointsLabel!.Value);
        Assert.True(bar.GetBool("BarEnabled"));
        Assert.Equal("17", menu.overSpeedBarText!.Value);
        Assert.InRange(menu.nosBar!.Value, 0.9f, 1f);
        player.speed = 30f;
        game.Step(6);
        // The pending 17 coins are still there, so it is the speed that hides the bar.
        Assert.False(bar.GetBool("BarEnabled"));
    }

    [Fact]
    public void The_death_event_swaps_the_hud_for_the_game_over_canvas()
    {
        using var game = Highway();
        var menu = Varo_MenuHandlerGameplay.Instance!;
        Varo_GameplayHandler.Instance!.GameOver(Varo_GameplayHandler.GameOverState.GameOver);
        // The canvases do not swap at once; two seconds cover the delay.
        game.RunSeconds(2f);
        Assert.False(menu.gameplayCanvas!.ActiveSelf);
        Assert.True(menu.gameoverCanvas!.ActiveSelf);
        Assert.Equal("Game Over", Varo_GameOverPanel.Instance!.titleText!.Value);
        // The ended game is frozen and silent while the panel is up.
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(AudioListener.Pause);
    }

    [Fact]
    public void The_continue_offer_is_hidden_unless_the_tunable_asks_for_it()
    {
        using var game = Highway();
        Varo_GameplayHandler.Instance!.GameOver(Varo_GameplayHandler.GameOverState.GameOver);
        game.RunSeconds(2f);
        game.Step();
        // The true argument includes inactive objects, without which the hidden offer would not be
        // found.
        var offer = EngineObject.FindObjectOfType<Varo_UAdsWatchVideoToContinue>(true)!;
        Assert.False(offer.Enabled);
        Assert.False(offer.GameObject.ActiveSelf);
        Assert.False(offer.content!.ActiveInHierarchy);
    }

    [Fact]
    public void A_finished_video_continues_the_ended_play_and_a_failed_or_skipped_one_brings_the_offer_back()
    {
        var properties = PropertiesContent.Create();
        properties.useUnityAdsForContinueTheGame = true;
        using var game = Highway(properties);
        // One result for each of the three videos shown below, taken in this order.
        var results = new Queue<Varo_UAdsWatchVideoToContinue.ShowResult>(new[]
        {
            Varo_UAdsWatchVideoToContinue.ShowResult.Failed,
            Varo_UAdsWatchVideoToContinue.ShowResult.Skipped,
            Varo_UAdsWatchVideoToContinue.ShowResult.Finished,
        });
        var placements = new List<string>();
        // Stands in for the video service and reports its result before returning, so the outcome
        // can be checked right after ShowRewardedAd.
        Varo_UAdsWatchVideoToContinue.RewardedVideoService = (placement, done) =>
        {
            placements.Add(placement);
            done(results.Dequeue());
        };
        try
        {
            var play = Varo_GameplayHandler.Instance!;
            var menu = Varo_MenuHandlerGameplay.Instance!;
            // Nearly empty, so the later check for 100 proves that continuing refills the energy.
            play.playerHandler!.totalEnergy = 5f;
            play.GameOver(Varo_GameplayHandler.GameOverState.GameOver);
            game.RunSeconds(2f);
            var offer = EngineObject.FindObjectOfType<Varo_UAdsWatchVideoToContinue>()!;
            Assert.True(offer.content!.ActiveSelf);

            // The countdown runs although the ended game is frozen.
            var shown = offer.counter;
            game.RunSeconds(1.5f);
            // The 1.5 seconds are real ones, since the time scale is 0 here.
            Assert.InRange(shown - offer.counter, 1.4f, 1.6f);
            // The text drops the fraction: 4.5 seconds left reads as 4.
            Assert.Equal(((int)offer.counter).ToString(), offer.counterText!.Value);

            offer.ShowRewardedAd();
            Assert.True(offer.content.ActiveSelf);
            Assert.True(game.Log.Contains(LogLevel.Error, "The ad failed to be shown."));
            offer.ShowRewardedAd();
            Assert.True(offer.content.ActiveSelf);
            Assert.True(game.Log.Contains("The ad was skipped before reaching the end."));
            offer.ShowRewardedAd();
            Assert.True(game.Log.Contains("The ad was successfully shown."));
            Assert.False(offer.content.ActiveSelf);
            Assert.Equal(new[] { "rewardedVideo", "rewardedVideo", "rewardedVideo" }, placements);

            Assert.True(play.gameStarted);
            // Continuing must undo the whole ending: energy, time scale, sound and both canvases.
            Assert.Equal(100f, play.playerHandler!.totalEnergy);
            Assert.Equal(1.2f, Time.TimeScale);
            Assert.False(AudioListener.Pause);
            Assert.True(menu.gameplayCanvas!.ActiveSelf);
            Assert.False(menu.gameoverCanvas!.ActiveSelf);
        }
        finally
        {
            // The hook is static and would otherwise reach into later tests, even when an
            // assertion above fails.
            Varo_UAdsWatchVideoToContinue.RewardedVideoService = null;
        }
    }

    [Fact]
    public void The_countdown_closes_the_offer_after_six_seconds()
    {
        var properties = PropertiesContent.Create();
        properties.useUnityAdsForContinueTheGame = true;
        using var game = Highway(properties);
        Varo_GameplayHandler.Instance!.GameOver(Varo_GameplayHandler.GameOverState.GameOver);
        game.RunSeconds(2f);
        var offer = EngineObject.FindObjectOfType<Varo_UAdsWatchVideoToContinue>()!;
        game.RunSeconds(6.1f);
        Assert.False(offer.content!.ActiveSelf);
        // The run is slightly longer than the countdown, so this also shows that the counter stops
        // at 0 and does not go negative.
        Assert.Equal(0f, offer.counter);
    }

    [Fact]
    public void Resetting_the_car_on_the_highway_puts_it_back_on_the_spawn_lane_at_rest_where_the_road_is()
    {
        using var game = Highway();
        var player = Varo_GameplayHandler.Instance!.playerHandler!;
        var body = player.GetComponent<Rigidbody>()!;
        game.Host.Input.SetKey(KeyCode.W, true);
        game.RunSeconds(12f);
        game.Host.Input.SetKey(KeyCode.W, false);
        // Taken just before the reset with no frame in between, so the position can be compared
        // exactly.
        var travelled = player.Transform.Position.Z;
        // A sideways and forward speed gives the reset something to clear.
        body.Velocity = new Vector3(3f, 0f, 20f);
        Varo_MenuHandlerGameplay.Instance!.ResetCar();
        var spawn = Varo_GameplayHandler.Instance!.spawnPoint;
        // Across the road and in height the car returns to the spawn point, but it keeps its
        // distance along the road.
        Assert.Equal(new Vector3(spawn.Position.X, spawn.Position.Y, travelled), player.Transform.Position);
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(Vector3.Zero, body.AngularVelocity);
        // Makes sure the car had really left the start; otherwise keeping z and returning to the
        // spawn would look alike.
        Assert.True(travelled > spawn.Position.Z + 100f, "drove to " + travelled);
        // Still on the road: the play goes on.
        game.RunSeconds(3f);
        Assert.True(Varo_GameplayHandler.Instance.gameStarted);
        // A car that had missed the road would have fallen well over a metre in three seconds.
        Assert.InRange(player.Transform.Position.Y, spawn.Position.Y - 1f, spawn.Position.Y + 1f);
    }

    [Fact]
    public void Resetting_the_car_in_free_roam_puts_it_back_on_the_spawn_point()
    {
        using var game = new GameHost();
        // Loads the scene directly and runs three frames, so that the player's car exists before
        // it is used.
        game.Host.LoadScene("FreeRoam");
        game.Step(3);
        var player = Varo_GameplayHandler.Instance!.playerHandler!;
        game.Host.Input.SetKey(KeyCode.W, true);
        game.RunSeconds(2f);
        game.Host.Input.SetKey(KeyCode.W, false);
        Varo_MenuHandlerGameplay.Instance!.ResetCar();
        // Unlike on the highway, z goes back to the spawn point as well.
        Assert.Equal(Varo_GameplayHandler.Instance.spawnPoint.Position, player.Transform.Position);
        Assert.Equal(Vector3.Zero, player.GetComponent<Rigidbody>()!.Velocity);
    }

    [Fact]
    public void Points_pop_up_over_the_car_on_the_gameplay_canvas()
    {
        using var game = Highway();
        var label = Varo_Viewport.Instance!;
        label.ShowPoints(133);
        Assert.Equal("133", label.text!.Value);
        var rect = label.GetComponent<RectTransform>()!;
        var canvas = Varo_MenuHandlerGameplay.Instance!.gameplayCanvas!.GetComponent<RectTransform>()!.Rect;
        // The position is taken from the canvas centre, so half the width either way is on screen.
        // The upper limit of 0 for y keeps the label in the lower half, where the car is seen.
        Assert.InRange(rect.AnchoredPosition.X, -canvas.Width / 2f, canvas.Width / 2f);
        Assert.InRange(rect.AnchoredPosition.Y, -canvas.Height / 2f, 0f);
        Assert.True(label.anim!.IsAnimating);
    }
}

/*
 * Plays whole arena matches on a headless engine through ArenaPlay: the intro and its countdown,
 * skipping it, rivals falling, the win sequence and the game over panel. ArenaPlay's constructor
 * has already stepped one frame, so a test starts with the handlers in place. Cars are put into
 * dead zones by hand, and RunGameSeconds moves the clock past the points where the arena changes
 * state. The handlers, Time and PlayerData are reached statically, so the checks read the play
 * that was built last.
 */
using Varo.Engine.Audio;
using Varo.Engine.Core;
using Varo.Engine.Logging;
using Varo.Engine.Physics;
using Varo.Engine.Storage;
using Varo.Engine.Timing;
using Varo.Engine.UI;
using Varo.Engine.UI.Animation;
using Varo.Game.Content.Play;
using Varo.Game.Gameplay;
using Varo.Game.Menu.Widgets;
using Varo.Platform.Vehicles;

namespace Varo.Game.Tests.Gameplay;

public class ArenaPlayTests
{
    [Fact]
    public void The_intro_holds_everybody_under_the_intro_camera_until_the_countdown_begins_the_match()
    {
        using var arena = new ArenaPlay();
        arena.Game.Step();
        Assert.True(arena.IntroCamera.ActiveSelf);
        Assert.False(arena.ChaseCamera.ActiveSelf);
        Assert.False(arena.Menu.gameplayCanvas!.ActiveSelf);
        Assert.True(arena.Arena.skipUIButton!.ActiveInHierarchy);
        Assert.Equal("5", GameObject.Find("Countdown")!.GetComponent<Text>()!.Value);
        Assert.Equal(4, arena.Arena.allAiCars.Count);
        Assert.All(arena.Arena.allAiCars, rival => Assert.False(rival.GetComponent<CarController>()!.canControl));
        Assert.False(arena.PlayerCar.canControl);
        // Every rival at its own start place, all chasing the player's car.
        var starts = new HashSet<(int, int)>();
        foreach (var rival in arena.Arena.allAiCars)
        {
            // Rounding to whole units hides small movements while the cars settle; two rivals on
            // one place would give the same pair and leave fewer than four entries.
            starts.Add(((int)MathF.Round(rival.Transform.Position.X), (int)MathF.Round(rival.Transform.Position.Z)));
        }
        Assert.Equal(4, starts.Count);
        Assert.Same(arena.Player.Transform, EngineObject.FindObjectOfType<WaypointsContainer>()!.target);
        Assert.Equal("0/4", arena.Hud);
        Assert.Equal(1, PlayerData.GetInt("TotalArenaPlays"));

        // The intro camera sweeps round the platform, always looking at its middle.
        var camera = arena.IntroCamera.Transform;
        var firstView = camera.Position;
        arena.RunGameSeconds(3f);
        // A little under two seconds remain here, and the label still reads 2, so a part second
        // counts as a whole one.
        Assert.Equal("2", GameObject.Find("Countdown")!.GetComponent<Text>()!.Value);
        Assert.True(Vector3.Distance(firstView, camera.Position) > 10f, "the intro camera stood still");
        // The platform's middle is the world origin, so the negated position points at it. A dot
        // product above 0.99 allows about 8 degrees of error.
        Assert.True(Vector3.Dot(camera.Forward, Vector3.Normalize(-camera.Position)) > 0.99f, "the intro camera looks away from the platform");
        Assert.False(arena.Arena.MatchStarted);

        // 3 + 2.1 = 5.1 s takes the clock just past the five second countdown.
        arena.RunGameSeconds(2.1f);
        Assert.True(arena.Arena.MatchStarted);
        Assert.False(arena.IntroCamera.ActiveSelf);
        Assert.True(arena.ChaseCamera.ActiveSelf);
        Assert.Same(arena.Player.Transform, arena.Arena.vehicleCamera!.playerCar);
        Assert.True(arena.Menu.gameplayCanvas.ActiveSelf);
        Assert.False(arena.Arena.skipUIButton.ActiveInHierarchy);
        Assert.All(arena.Arena.allAiCars, rival => Assert.True(rival.GetComponent<CarController>()!.canControl));
        Assert.True(arena.PlayerCar.canControl);
        Assert.False(arena.Arena.gameOver);
        // The arena is silent: its soundtrack player has nothing to play.
        Assert.False(Varo_Soundtracks.Instance!.GetComponent<AudioSource>()!.IsPlaying);
    }

    [Fact]
    public void Skipping_begins_the_match_at_once_and_the_countdowns_end_changes_nothing_after_it()
    {
        using var arena = new ArenaPlay();
        arena.Game.Step(10);
        arena.Arena.SkipIntro();
        Assert.True(arena.Arena.MatchStarted);
        Assert.True(arena.ChaseCamera.ActiveSelf);
        Assert.True(arena.Arena.vehicleCamera!.Enabled);
        Assert.False(arena.IntroCamera.ActiveSelf);
        Assert.True(arena.PlayerCar.canControl);
        arena.RunGameSeconds(3.2f);
        // The pattern is also false for null, so the check passes whether the canvas is inactive
        // or cannot be found.
        Assert.False(GameObject.Find("Arena Intro Canvas") is { ActiveSelf: true });

        // The player drives off the edge just before the countdown would have ended; its end comes within the
        // game over's delay and must not switch the car back on.
        arena.Drop(arena.Player.GameObject);
        Assert.False(arena.Play.gameStarted);
        Assert.False(arena.PlayerCar.canControl);
        arena.RunGameSeconds(1.8f);
        // 3.2 + 1.8 = 5 s plus the frames stepped in between is beyond the countdown's end, which
        // this line confirms before the car is checked again.
        Assert.True(Time.Now > arena.Arena.countDownTimer);
        // Time still runs, so the game over has not frozen the play yet and the check really falls
        // within its delay.
        Assert.NotEqual(0f, Time.TimeScale);
        Assert.False(arena.PlayerCar.canControl);
        Assert.False(arena.Arena.skipUIButton!.ActiveInHierarchy);
        Assert.True(arena.ChaseCamera.ActiveSelf);
        // This makes about 2.3 s since the fall, enough for the panel to be up.
        arena.RunGameSeconds(0.5f);
        Assert.Equal("Game Over", Varo_GameOverPanel.Instance!.titleText!.Value);
    }

    [Fact]
    public void Pushing_every_rival_off_plays_the_win_and_ends_the_play_in_a_win_with_its_coins_banked()
    {
        using var arena = new ArenaPlay();
        arena.Game.Step(2);
        arena.Arena.SkipIntro();
        arena.Game.Step(5);
        Assert.Equal("0/4", arena.Hud);

        // A coin by a corner on the way.
        var coin = GameObject.Find("Corner Coins")!.Transform.GetChild(0);
        // Sets the car just under the coin in place of driving there; the frames after it let the
        // pickup happen. The 100 coins are held by the player and reach the saved data only when
        // the play is left.
        ArenaPlay.Place(arena.Player.GameObject, coin.Position + new Vector3(0f, -0.6f, 0f));
        arena.Game.Step(3);
        Assert.Equal(100, arena.Player.totalCoins);

        // The beacons wait inside the deck through the fight.
        var beacon = GameObject.Find("Beacon")!.Transform;
        var restY = beacon.Position.Y;
        Assert.True(restY < -4f, "beacon shown in the fight at " + restY);

        // A copy keeps all four rivals for the later checks, whatever happens to the arena's own
        // list as they fall.
        var rivals = arena.Arena.allAiCars.ToArray();
        // Stops before the last rival, so that 3/4 can be seen not to end the match.
        for (var i = 0; i < rivals.Length - 1; i++)
        {
            arena.Drop(rivals[i]);
        }
        arena.Game.Step(4);
        Assert.Equal("3/4", arena.Hud);
        Assert.False(arena.Arena.gameOver);
        arena.Drop(rivals[^1]);
        arena.Game.Step(4);
        Assert.Equal("4/4", arena.Hud);
        Assert.True(arena.Arena.gameOver);
        Assert.All(rivals, rival => Assert.False(rival.ActiveSelf));

        // The win sequence: the platform lights up, the intro camera circles the still car.
        var body = arena.Player.GetComponent<Rigidbody>()!;
        // The car's body is kinematic for the length of the win sequence, which holds it still for
        // the circling camera; it is released again at the end.
        Assert.True(body.IsKinematic);
        Assert.True(arena.Arena.platform!.GetComponent<Animator>()!.GetBool("PlatformEngaged"));
        Assert.True(arena.IntroCamera.GetComponent<Animator>()!.GetBool("Win"));
        Assert.True(arena.IntroCamera.ActiveSelf);
        Assert.False(arena.ChaseCamera.ActiveSelf);

        var introView = arena.IntroCamera.Transform.Position;
        arena.RunGameSeconds(1.5f);
        // The beacons have come up from below -4 to about deck height, 0.
        Assert.True(beacon.Position.Y > -0.01f, "the beacons did not rise: " + beacon.Position.Y);
        Assert.True(Vector3.Distance(introView, arena.IntroCamera.Transform.Position) > 1f, "the win camera stood still");
        Assert.True(Vector3.Distance(arena.IntroCamera.Transform.Position, arena.Player.Transform.Position) < 12f, "the win camera is not at the car");

        // 1.5 s of the sequence have already run, so this covers the rest and 0.1 s more. After it
        // the chase camera is back and the arena handler has disabled itself.
        arena.RunGameSeconds(Varo_ArenaHandler.WinSequenceTime - 1.5f + 0.1f);
        Assert.False(body.IsKinematic);
        Assert.False(arena.IntroCamera.ActiveSelf);
        Assert.True(arena.ChaseCamera.ActiveSelf);
        Assert.False(arena.Arena.Enabled);

        arena.RunGameSeconds(2.1f);
        // From here the time scale is 0. RunGameSeconds divides by it, so the test goes on with
        // plain frame steps.
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(arena.Menu.gameoverCanvas!.ActiveSelf);
        Assert.Equal("You Win", Varo_GameOverPanel.Instance!.titleText!.Value);
        Assert.Equal("100", Varo_GameOverPanel.Instance.scoreText!.Value);

        // A balance of 40 beforehand shows that leaving for the main menu adds the play's coins to
        // the saved ones and does not overwrite them: 40 + 100 = 140.
        PlayerData.SetInt("coins", 40);
        arena.Menu.MainMenu();
        arena.Game.Step();
        Assert.Equal(40 + 100, PlayerData.GetInt("coins"));
    }

    [Fact]
    public void A_rival_that_falls_during_the_intro_still_counts()
    {
        using var arena = new ArenaPlay();
        arena.Game.Step(5);
        var rival = arena.Arena.allAiCars[0];
        arena.Drop(rival, "Dead Zone Bowl");
        arena.Game.Step(3);
        // Confirms that the fall was counted while the intro was still running.
        Assert.False(arena.Arena.MatchStarted);
        Assert.False(rival.ActiveSelf);
        Assert.Equal(1, arena.Arena.diedAICars);
        Assert.Equal("1/4", arena.Hud);
    }

    [Fact]
    public void An_arena_without_rivals_is_won_in_its_first_frame()
    {
        using var arena = new ArenaPlay(ArenaScenes.DayLayout with { Name = "ArenaEmpty", Opponents = 0 });
        // No step is needed first: the constructor's single frame is enough, as 0 of 0 rivals are
        // left.
        Assert.True(arena.Arena.gameOver);
        Assert.True(arena.Arena.platform!.GetComponent<Animator>()!.GetBool("PlatformEngaged"));
        arena.Game.Step(3);
        Assert.Equal("0/0", arena.Hud);
        // One run covers the win sequence and the game over delay that follows it.
        arena.RunGameSeconds(Varo_ArenaHandler.WinSequenceTime + 2.2f);
        Assert.Equal("You Win", Varo_GameOverPanel.Instance!.titleText!.Value);
    }

    [Fact]
    public void With_fewer_start_places_than_rivals_as_many_take_part_as_there_are_places()
    {
        using var arena = new ArenaPlay(ArenaScenes.DayLayout with { Name = "ArenaCrowded", Opponents = 4, SpawnPlaces = 2 });
        // Four rivals are asked for and two places exist, so two take part. The shortage is
        // logged, and both the label's total and the win count go by 2, not 4.
        Assert.Contains(arena.Game.Log.Entries, e => e.Level == LogLevel.Warning
            && e.Message == "The arena has 2 spawn places for 4 opponents; 2 of them take part.");
        Assert.Equal(2, arena.Arena.allAiCars.Count);
        arena.Game.Step(3);
        Assert.Equal("0/2", arena.Hud);
        arena.DropAllRivals();
        arena.Game.Step(3);
        Assert.Equal("2/2", arena.Hud);
        Assert.True(arena.Arena.gameOver);
    }

    [Fact]
    public void The_night_arena_sends_five_rivals_and_lights_the_player_car()
    {
        using var arena = new ArenaPlay(scene: ArenaScenes.NightName);
        Assert.Equal(Varo_GameplayHandler.DayType.night, arena.Play._dayType);
        Assert.Equal(5, arena.Arena.allAiCars.Count);
        Assert.True(arena.PlayerCar.lowBeamHeadLightsOn);
        // No warning also means that the night layout has a start place for each of its five
        // rivals.
        Assert.DoesNotContain(arena.Game.Log.Entries, e => e.Level >= LogLevel.Warning);
    }
}

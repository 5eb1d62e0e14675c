/*
 * Plays the arena and checks how fallen rivals are counted and which ending a play gets. Rivals
 * and the player are dropped into dead zones, the game is stepped, and the count, the win flag and
 * the panel title are read. The order of the falls decides the result: whichever ending starts
 * first must stand, even if the condition for the other is met before its panel appears.
 */
using Varo.Engine.Core;
using Varo.Engine.Mathematics;
using Varo.Engine.Physics;
using Varo.Engine.Timing;
using Varo.Engine.UI.Animation;
using Varo.Game.Gameplay;
using Varo.Game.Tests.Gameplay;

namespace Varo.Game.Tests.Regression;

/// <summary>The arena's count and its win belong to the play: each rival counts once, and a play ends once.</summary>
public class ArenaWinTests
{
    [Fact]
    public void A_rival_falling_through_two_overlapping_dead_zones_counts_once()
    {
        using var arena = new ArenaPlay();
        arena.Game.Step(3);
        var north = GameObject.Find("Dead Zone North")!.GetComponent<Collider>()!.Bounds;
        var east = GameObject.Find("Dead Zone East")!.GetComponent<Collider>()!.Bounds;
        // The corner where the two edge zones overlap.
        var corner = new Vector3(east.Center.X, north.Center.Y, north.Center.Z);
        // Guards the setup: if the zones stopped overlapping at this point, the single count below
        // would prove nothing.
        Assert.True(north.Contains(corner) && east.Contains(corner));
        var rival = arena.Arena.allAiCars[0];
        ArenaPlay.Place(rival, corner);
        arena.Game.Step(3);
        Assert.False(rival.ActiveSelf);
        Assert.Equal(1, arena.Arena.diedAICars);

        // The same rival reported again (another of its colliders, another zone) is not counted again.
        rival.GetComponent<Varo_AIEliminationRule>()!.AIDriverEnteredTrigger(GameObject.Find("Dead Zone Bowl")!.GetComponent<Collider>()!);
        Assert.Equal(1, arena.Arena.diedAICars);
        Assert.False(arena.Arena.gameOver);
    }

    [Fact]
    public void A_count_past_the_number_of_rivals_still_wins()
    {
        using var arena = new ArenaPlay();
        arena.Game.Step(3);
        // One more than the number of rivals, so a win that waited for the exact number would
        // never come.
        arena.Arena.diedAICars = arena.Arena.aiCars.Length + 1;
        arena.Game.Step();
        Assert.True(arena.Arena.gameOver);
    }

    [Fact]
    public void A_last_rival_falling_during_the_game_over_delay_does_not_win()
    {
        using var arena = new ArenaPlay();
        arena.Game.Step(2);
        arena.Arena.SkipIntro();
        arena.Game.Step(3);
        // Dropping the player ends the play at once, but the panel comes about two game seconds
        // later; the rivals fall within that gap.
        arena.Drop(arena.Player.GameObject);
        Assert.False(arena.Play.gameStarted);
        arena.DropAllRivals();
        arena.Game.Step(3);
        // All four rivals are counted, yet the win must not start: the car stays non-kinematic,
        // the platform is not engaged and the intro camera stays off.
        Assert.Equal(4, arena.Arena.diedAICars);
        Assert.False(arena.Arena.gameOver);
        Assert.False(arena.Player.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.False(arena.Arena.platform!.GetComponent<Animator>()!.GetBool("PlatformEngaged"));
        Assert.False(arena.IntroCamera.ActiveSelf);

        arena.RunGameSeconds(2.1f);
        Assert.Equal("Game Over", Varo_GameOverPanel.Instance!.titleText!.Value);
        Assert.Equal(0f, Time.TimeScale);
        // Ten more steps after the panel catch a win that would only start late.
        arena.Game.Step(10);
        Assert.False(arena.Arena.gameOver);
        Assert.False(arena.Player.GetComponent<Rigidbody>()!.IsKinematic);
    }

    [Fact]
    public void A_started_win_is_not_turned_into_a_game_over()
    {
        using var arena = new ArenaPlay();
        arena.Game.Step(2);
        arena.Arena.SkipIntro();
        arena.Game.Step(3);
        arena.DropAllRivals();
        arena.Game.Step(2);
        Assert.True(arena.Arena.gameOver);

        // Mid-sequence the car meets a dead zone: the play is already won.
        arena.Drop(arena.Player.GameObject, "Dead Zone Bowl");
        // The wait covers the whole win sequence plus the two-second delay a game over would need,
        // so a wrongly started one would have shown its title by now.
        arena.RunGameSeconds(Varo_ArenaHandler.WinSequenceTime + 2.2f);
        Assert.Equal("You Win", Varo_GameOverPanel.Instance!.titleText!.Value);
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(arena.Player.GetComponent<Rigidbody>()!.IsKinematic);
        arena.Game.Step(5);
        Assert.Equal("You Win", Varo_GameOverPanel.Instance.titleText.Value);
    }
}

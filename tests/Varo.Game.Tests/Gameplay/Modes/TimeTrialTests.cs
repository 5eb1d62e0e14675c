/*
 * Checks the time trial's clock, gates, crash penalty and ending on the shipped scene. Trial loads
 * the play and removes the pick-ups, and the tests then move the car with Place, touch it with a
 * tagged zone or set the clock directly instead of driving the whole distance. Gate positions are
 * measured from the rules' startZ, not from the world's origin.
 */
using Varo.Game.Content.Play;
using Varo.Game.Gameplay.Modes;

namespace Varo.Game.Tests.Gameplay.Modes;

public class TimeTrialTests
{
    private static ModePlay Trial(out TimeTrialRules rules)
    {
        var play = new ModePlay(HighwayModeScenes.TimeTrialName);
        play.ClearPickups();
        rules = (TimeTrialRules)play.Rules;
        return play;
    }

    [Fact]
    public void The_clock_starts_at_100_s_and_counts_down_in_game_time_with_the_first_gate_1500_m_on()
    {
        using var play = Trial(out var rules);
        // Loading has already run some frames, so the clock may be a little under 100.
        Assert.InRange(rules.clock, 99f, 100f);
        play.RunGameSeconds(10f);
        Assert.InRange(rules.clock, 89.5f, 90.2f);
        Assert.Equal(rules.startZ + 1500f, rules.NextGateZ);
        Assert.Equal(rules.startZ + 1500f, rules.gate!.Position.Z);
        // The display rounds up: 89.7 seconds left reads as 90, and 0 appears only when the time
        // is really gone.
        Assert.Equal(((int)MathF.Ceiling(rules.clock)).ToString(), rules.clockText!.Value);
    }

    [Fact]
    public void Each_checkpoint_adds_30_s_once_and_the_gate_moves_on_to_the_next()
    {
        using var play = Trial(out var rules);
        var x = play.Player.Transform.Position.X;
        // Two metres past the gate, so the next frame finds the car beyond it.
        play.Place(x, rules.startZ + 1500f + 2f);
        play.Game.Step(1);
        var clock = rules.clock;
        Assert.Equal(1, rules.checkpoints);
        Assert.InRange(clock, 100f + 30f - 1f, 130f);
        Assert.True(rules.bonusLabel!.ActiveSelf);
        Assert.Equal(rules.startZ + 3000f, rules.gate!.Position.Z);

        // Staying past the gate, or coming back over it, adds nothing more.
        play.Place(x, rules.startZ + 1400f);
        play.Game.Step(1);
        play.Place(x, rules.startZ + 1600f);
        play.Game.Step(1);
        Assert.Equal(1, rules.checkpoints);
        // The clock has only run down since the first bonus; a second one would have lifted it
        // above the stored value.
        Assert.True(rules.clock < clock);

        play.Place(x, rules.startZ + 3000f + 2f);
        play.Game.Step(1);
        Assert.Equal(2, rules.checkpoints);
    }

    [Fact]
    public void A_crash_costs_5_s_and_no_health_so_it_never_ends_the_play()
    {
        using var play = Trial(out var rules);
        play.RunGameSeconds(0.5f);
        // Twelve crashes cost at most 12 x 5.8 = 69.6 seconds, so the clock cannot reach zero and
        // end the play by itself.
        for (var crash = 1; crash <= 12; crash++)
        {
            var clock = rules.clock;
            play.Touch("Collision");
            play.RunGameSeconds(0.6f);
            Assert.Equal(crash, rules.crashes);
            // Five seconds for the crash and the little time the frames took.
            Assert.InRange(clock - rules.clock, 5f, 5.8f);
            Assert.Equal(play.Player.maxhealth, play.Player.currenthealth);
        }
        Assert.True(play.Controller.gameStarted);
    }

    [Fact]
    public void The_clock_reaching_0_ends_the_play_as_time_up_with_the_distance_as_its_score()
    {
        using var play = Trial(out var rules);
        play.Drive(90f);
        // Shortens the wait: 1.2 game seconds then outlast the clock, which must stop at exactly 0
        // and not go below.
        rules.clock = 1f;
        play.RunGameSeconds(1.2f);
        Assert.False(play.Controller.gameStarted);
        Assert.Equal(0f, rules.clock);
        Assert.Equal("0", rules.clockText!.Value);
        play.RunGameSeconds(2.5f);
        Assert.Equal(TimeTrialRules.TimeUpTitle, play.Title);
        Assert.Equal(ModeBoards.TimeTrialBoard, rules.BoardId);
        Assert.Equal(Varo.Game.Gameplay.BestFigure.Distance, rules.BoardFigure);
    }
}

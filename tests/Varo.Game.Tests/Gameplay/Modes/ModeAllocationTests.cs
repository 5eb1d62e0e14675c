using Varo.Game.Content.Play;
using Varo.Game.Content.Road;
using Varo.Game.Gameplay.Modes;

namespace Varo.Game.Tests.Gameplay.Modes;

/// <summary>
/// Each case plays its stretch twice and counts the second: the first run of a scene's code paths still pays
/// for the runtime's first calls and tier-ups, which no later frame does. Within a play the measured stretch
/// follows a warm-up that has seen each kind of event once (a label's first number of each length, the first
/// cars coming past and being placed again), and it ends before the highway's own event at about 36 s of play.
/// </summary>
[Collection(AllocationMeasuring.Name)]
public class ModeAllocationTests
{
    private static long SecondRun(Func<long> stretch)
    {
        stretch();
        return stretch();
    }

    private const long PhysicsFirstCrowdBytes = 88;

    private static long AllocatedOver(ModePlay play, float seconds)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        play.RunGameSeconds(seconds);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void Two_way_frames_with_the_oncoming_traffic_coming_and_going_and_the_bar_filling_allocate_nothing()
    {
        var allocated = SecondRun(() =>
        {
            using var play = new ModePlay(HighwayModeScenes.TwoWayName);
            play.ClearPickups();
            play.ClearTraffic();
            var rules = (TwoWayRules)play.Rules;
            // The car keeps to its own lane, and the rules count that lane as oncoming, so the bar fills without a head-on.
            rules.oncomingSideX = 5f;
            play.Place(HighwayLayout.LaneX[2], play.Player.Transform.Position.Z);
            play.Drive(100f);
            play.RunGameSeconds(16f);
            var passed = rules.oppositeLaneSeconds;
            Assert.True(passed > 15f);
            var bytes = AllocatedOver(play, 8f);
            Assert.True(play.Controller.gameStarted);
            Assert.True(rules.oppositeLaneSeconds > passed + 7f);
            Assert.True(OncomingTrafficPool.Instance!._trafficCars.Exists(car => car.GameObject.ActiveSelf));
            return bytes;
        });
        Assert.Equal(0L, allocated);
    }

    [Fact]
    public void Time_trial_frames_with_the_clock_running_and_the_second_checkpoint_passed_allocate_nothing()
    {
        var allocated = SecondRun(() =>
        {
            using var play = new ModePlay(HighwayModeScenes.TimeTrialName);
            play.ClearPickups();
            play.ClearTraffic();
            var rules = (TimeTrialRules)play.Rules;
            play.Drive(150f);
            play.RunGameSeconds(1f);
            // Seven seconds short of the first gate, the road catching up with the car, and through it.
            play.Place(play.Player.Transform.Position.X, rules.NextGateZ - 150f / 3.6f * 7f);
            play.RunGameSeconds(9f);
            Assert.Equal(1, rules.checkpoints);
            play.Place(play.Player.Transform.Position.X, rules.NextGateZ - 150f / 3.6f * 5f);
            play.RunGameSeconds(2f);
            var bytes = AllocatedOver(play, 6f);
            Assert.Equal(2, rules.checkpoints);
            Assert.True(play.Controller.gameStarted);
            return bytes;
        });
        Assert.Equal(0L, allocated);
    }

    [Fact]
    public void Police_chase_frames_with_the_police_boxing_the_car_in_allocate_nothing()
    {
        var allocated = SecondRun(() =>
        {
            using var play = new ModePlay(HighwayModeScenes.PoliceChaseName);
            play.ClearPickups();
            play.ClearTraffic();
            var rules = (PoliceChaseRules)play.Rules;
            play.Drive(150f);
            play.RunGameSeconds(9f);
            Assert.True(rules.chasing);
            Assert.Equal(1, rules.activePolice);
            // Up to the second car's joining at 20 s of chase.
            var bytes = AllocatedOver(play, 9f);
            Assert.True(rules.chasing);
            Assert.Equal(1, rules.activePolice);
            Assert.False(rules.trailing[0]);
            return bytes;
        });
        // The boxing-in puts more cars in touch at once than the world has seen before, and the physics library
        // grows its own bookkeeping for that once per world (one 8-slot reference array); our frame code adds nothing.
        Assert.InRange(allocated, 0L, PhysicsFirstCrowdBytes);
    }
}

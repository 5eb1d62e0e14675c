/*
 * Checks the two-way mode: where each direction's traffic drives, how time in the opposite lane is
 * paid, what a near miss there is worth and which crash counts as head-on. Most tests start from
 * OnEmptyRoad, put the car in a lane with Place, hold a speed with Drive and let game seconds run.
 * The opposite-lane coins are pending until the car leaves the lane, so the tests read the rules'
 * figure and the player's total separately.
 */
using Varo.Engine.Core;
using Varo.Game.Content.Play;
using Varo.Game.Content.Road;
using Varo.Game.Gameplay.Modes;

namespace Varo.Game.Tests.Gameplay.Modes;

public class TwoWayTests
{
    /// <summary>
    /// The lanes the tests put the player in: index 1 counts as opposite, index 2 as the player's
    /// own.
    /// </summary>
    private static readonly float OncomingLaneX = HighwayLayout.LaneX[1];
    private static readonly float OwnLaneX = HighwayLayout.LaneX[2];

    /// <summary>
    /// Clears the pick-ups and the oncoming cars only; the pool of traffic going the player's way
    /// stays enabled.
    /// </summary>
    private static ModePlay OnEmptyRoad()
    {
        var play = new ModePlay(HighwayModeScenes.TwoWayName);
        play.ClearPickups();
        play.ClearOncoming();
        return play;
    }

    [Fact]
    public void The_oncoming_traffic_faces_the_player_in_the_left_lanes_and_the_own_traffic_keeps_right()
    {
        using var play = new ModePlay(HighwayModeScenes.TwoWayName);
        play.Drive(100f);
        play.RunGameSeconds(6f);
        var oncoming = OncomingTrafficPool.Instance!;
        var seen = 0;
        foreach (var car in oncoming._trafficCars)
        {
            if (!car.GameObject.ActiveSelf)
            {
                continue;
            }
            seen++;
            Assert.True(car.Transform.Position.X < 0f, car.Name + " at x " + car.Transform.Position.X);
            Assert.True(car.rigid.Velocity.Z < -1f, car.Name + " drives " + car.rigid.Velocity.Z);
        }
        // Without this the loop above would pass when no oncoming car was out at all.
        Assert.True(seen > 0);
        foreach (var car in Varo.Game.Gameplay.Traffic.Varo_TrafficPooling.Instance!._trafficCars)
        {
            if (car.GameObject.ActiveSelf)
            {
                Assert.True(car.Transform.Position.X > 0f, car.Name + " at x " + car.Transform.Position.X);
            }
        }
    }

    [Theory]
    [InlineData(100f, true)]
    [InlineData(70f, false)]
    public void The_opposite_lane_bar_fills_only_above_its_speed_and_is_paid_on_leaving_the_lane(float kmh, bool fills)
    {
        using var play = OnEmptyRoad();
        var rules = (TwoWayRules)play.Rules;
        // Only the lane changes; the car keeps its place along the road.
        play.Place(OncomingLaneX, play.Player.Transform.Position.Z);
        play.Drive(kmh);
        play.RunGameSeconds(2f);

        if (!fills)
        {
            Assert.Equal(0f, rules.oppositeLaneSeconds);
            Assert.Equal(0, rules.oppositeLaneCoins);
            return;
        }
        // 25 coins a second for two game seconds, give or take the frame the car crossed in.
        Assert.InRange(rules.oppositeLaneSeconds, 1.9f, 2.05f);
        // 25 x 2 = 50 coins, with two either way for the frames at the edges.
        Assert.InRange(rules.oppositeLaneCoins, 48, 52);
        Assert.True(rules.barAnimator!.GetBool("BarEnabled"));
        Assert.Equal(rules.oppositeLaneCoins.ToString(), rules.barText!.Value);

        // Read before the lane change, because leaving the lane pays the amount out and sets it
        // back to 0.
        var pending = rules.oppositeLaneCoins;
        var before = play.Player.totalCoins;
        play.Place(OwnLaneX, play.Player.Transform.Position.Z);
        play.Game.Step(2);
        Assert.Equal(before + pending, play.Player.totalCoins);
        Assert.Equal(0, rules.oppositeLaneCoins);
        Assert.False(rules.barAnimator.GetBool("BarEnabled"));
        // The seconds are a total for the play: paying the coins does not reset them, and they
        // stand still in the player's own lane.
        var seconds = rules.oppositeLaneSeconds;
        play.RunGameSeconds(1f);
        Assert.Equal(seconds, rules.oppositeLaneSeconds);
    }

    [Theory]
    [InlineData(true, 200)]
    [InlineData(false, 100)]
    public void A_near_miss_in_an_oncoming_lane_pays_double(bool oncomingLane, int paid)
    {
        using var play = OnEmptyRoad();
        var x = oncomingLane ? OncomingLaneX : OwnLaneX;
        var z = play.Player.Transform.Position.Z;
        play.Place(x, z);
        // A car standing just beside the path, passed at 100 km/h: one near miss worth 100.
        PlayFixture.TrafficCar("Passed Car", x + 1.6f, z + 20f);
        var rules = (TwoWayRules)play.Rules;
        play.Drive(100f);
        // 100 km/h is about 27.8 m/s, so the car 20 m ahead is passed after some 0.7 seconds and
        // 1.5 is enough to clear it.
        play.RunGameSeconds(1.5f);
        Assert.Equal(1, play.Player.nearMisses);
        // Opposite-lane coins build up in the oncoming row only, which shows the lane was
        // recognised.
        Assert.Equal(oncomingLane, rules.oppositeLaneCoins > 0);
        // The bar fills beside it, but it is paid only on leaving the lane.
        Assert.Equal(paid, play.Player.totalCoins);
    }

    [Fact]
    public void Running_into_an_oncoming_car_ends_the_play_as_a_head_on_crash()
    {
        using var play = OnEmptyRoad();
        var rules = (TwoWayRules)play.Rules;
        var z = play.Player.Transform.Position.Z;
        play.Place(OncomingLaneX, z);
        var pool = OncomingTrafficPool.Instance!;
        // The pool was switched off by OnEmptyRoad, so one of its cars is brought out by hand. It
        // must come from the pool to be an oncoming car, unlike the plain box used in the next
        // test.
        var car = pool._trafficCars[0];
        car.GameObject.SetActive(true);
        // Keeps the car's own height and heading and changes only its place. OnReAligned follows
        // once the car is there, so it works from the new position.
        car.Transform.SetPositionAndRotation(new Vector3(OncomingLaneX, car.Transform.Position.Y, z + 40f), car.heading);
        car.OnReAligned();
        play.Drive(100f);
        // Even against a standing car, 40 m at 27.8 m/s takes under 1.5 seconds, so the crash
        // falls well inside three.
        play.RunGameSeconds(3f);

        Assert.True(rules.headOn);
        Assert.False(play.Controller.gameStarted);
        play.RunGameSeconds(2.5f);
        Assert.Equal(TwoWayRules.HeadOnTitle, play.Title);
    }

    [Fact]
    public void A_crash_into_traffic_going_the_players_way_is_not_a_head_on_crash()
    {
        using var play = OnEmptyRoad();
        var rules = (TwoWayRules)play.Rules;
        var z = play.Player.Transform.Position.Z;
        play.Place(OwnLaneX, z);
        var blocker = PlayFixture.TrafficCar("Parked Car", OwnLaneX, z + 25f);
        // The tag makes the box count as a crash, so the test covers a real collision that is not
        // head-on.
        blocker.Tag = "Collision";
        play.Drive(60f);
        // 60 km/h is about 16.7 m/s, which reaches the box 25 m ahead in 1.5 seconds.
        play.RunGameSeconds(3f);
        Assert.False(rules.headOn);
        Assert.True(play.Controller.gameStarted);
    }
}

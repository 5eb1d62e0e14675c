/*
 * Crashes the player's car into single traffic cars on the highway and measures what happens
 * afterwards. CrashFixture places both cars, the tests hold the throttle and step the game, and
 * RunUntilTouching marks the moment of contact from which speeds and distances are judged.
 * HalfWidth supplies the sideways offsets that separate a scrape from a near miss. Speeds given to
 * PlacePlayer are in km/h, those given to PlaceTraffic in m/s.
 */
using Varo.Engine.Core;
using Varo.Engine.InputSystem;
using Varo.Engine.Mathematics;
using Varo.Engine.Physics;
using Varo.Game.Content.Road;
using Varo.Game.Gameplay.Traffic;
using Varo.Game.Transformation;

namespace Varo.Game.Tests.Regression;

/// <summary>
/// Cars that touch slide off each other, and a crashed traffic car can be pushed: neither a scrape nor a shunt
/// leaves the player's car glued to the traffic at walking pace.
/// </summary>
public class CarToCarContactTests
{
    private const float FrameTime = 1f / 60f;

    [Theory]
    [InlineData("Compact Red")]
    [InlineData("Sedan Silver")]
    [InlineData("Van White")]
    [InlineData("Truck Blue")]
    [InlineData("Bus Orange")]
    public void A_glancing_hit_at_speed_slides_past_and_keeps_most_of_the_speed(string design)
    {
        using var f = new CrashFixture();
        var lane = HighwayLayout.LaneX[1];
        f.PlacePlayer(lane, 100f);
        var traffic = f.PlaceTraffic(design, lane, 30f, 12f);
        // Overtaking on the left with the near corners a hand's breadth into each other.
        var overlap = 0.3f;
        // Two cars just touch when their centres are the sum of their half widths apart. With half
        // widths of 0.9 and 1.0 m the offset is 1.6 m, which leaves 0.3 m of overlap.
        var offset = HalfWidth(f.Player.GameObject) + traffic.bodyCollider!.Bounds.Extents.X - overlap;
        traffic.Transform.Position += new Vector3(offset, 0f, 0f);
        f.Hold(KeyCode.W, true);

        var before = RunUntilTouching(f, traffic);
        // Starting from the speed before the hit, this keeps the lowest value of the next four
        // seconds; from 100 km/h it may not drop under 60.
        var slowest = before;
        for (var t = 0f; t < 4f; t += FrameTime)
        {
            f.Game.Step();
            slowest = MathF.Min(slowest, f.PlayerKmh);
        }

        Assert.True(traffic.immobilized, "the hit counts as a crash for the traffic car");
        Assert.True(slowest >= 0.6f * before, design + ": the player slowed from " + before + " to " + slowest + " km/h");
        Assert.False(f.Touching(traffic), design + ": the player is still pressed against the traffic car");
        var gap = f.Player.Transform.Position.Z - traffic.Transform.Position.Z;
        Assert.True(gap > 10f, design + ": the player is only " + gap + " m past the traffic car");
    }

    [Theory]
    [InlineData("Compact Red", false)]
    [InlineData("Sedan Silver", false)]
    [InlineData("Van White", false)]
    [InlineData("Truck Blue", true)]
    [InlineData("Bus Orange", true)]
    public void A_rear_end_hit_with_the_throttle_held_does_not_leave_the_player_stuck(string design, bool steerAround)
    {
        using var f = new CrashFixture();
        var lane = HighwayLayout.LaneX[1];
        f.PlacePlayer(lane, 60f);
        var traffic = f.PlaceTraffic(design, lane, 25f, 12f);
        f.Hold(KeyCode.W, true);
        // At 60 km/h, or 16.7 m/s, the player closes on the 12 m/s traffic car at under 5 m/s, so
        // this is a shunt rather than a heavy crash.
        RunUntilTouching(f, traffic);

        // Light cars are shoved along; a lorry or a coach is too heavy to shove, and steering takes the car
        // off its tail instead of scrubbing along it.
        var crawl = 0f;
        var longestCrawl = 0f;
        for (var t = 0f; t < 6f; t += FrameTime)
        {
            f.Hold(KeyCode.D, steerAround && t < 1f);
            f.Game.Step();
            // Only an unbroken crawl adds up: 0.5 s below 5 km/h, one faster frame, then 0.4 s
            // gives a longest crawl of 0.5 s, not 0.9.
            crawl = f.PlayerKmh < 5f ? crawl + FrameTime : 0f;
            longestCrawl = MathF.Max(longestCrawl, crawl);
        }
        f.Hold(KeyCode.D, false);

        Assert.True(traffic.immobilized);
        Assert.True(longestCrawl < 1f, design + ": the player crawled below 5 km/h for " + longestCrawl + " s");
        Assert.True(f.PlayerKmh > 15f, design + ": the player drives on at only " + f.PlayerKmh + " km/h");
    }

    [Fact]
    public void A_crashed_traffic_car_still_coasts_to_a_stop_with_its_hazard_lights_on()
    {
        using var f = new CrashFixture();
        var lane = HighwayLayout.LaneX[1];
        f.PlacePlayer(lane, 60f);
        var traffic = f.PlaceTraffic("Sedan Silver", lane, 25f, 12f);
        RunUntilTouching(f, traffic);
        // The player brakes away, and the traffic car is left to itself.
        f.PlacePlayer(HighwayLayout.LaneX[3], 0f);
        // PlacePlayer also puts the player back at z 0, in another lane and at rest, so nothing
        // pushes the traffic car while it slows.
        f.Game.Host.RunSeconds(8f);
        Assert.True(traffic.immobilized);
        Assert.Equal(Varo_TrafficCarController.SignalsOn.All, traffic.signalsOn);
        Assert.True(traffic.rigid.Velocity.Length() < 0.1f, "the crashed car still moves at " + traffic.rigid.Velocity.Length() + " m/s");
    }

    [Fact]
    public void Passing_a_hand_s_breadth_from_a_traffic_car_still_counts_a_near_miss()
    {
        using var f = new CrashFixture();
        var lane = HighwayLayout.LaneX[1];
        f.PlacePlayer(lane, 100f);
        var traffic = f.PlaceTraffic("Sedan Silver", lane, 30f, 12f);
        // The same sum of half widths as in the scrape, but with 0.2 m added, so the cars pass
        // without contact.
        traffic.Transform.Position += new Vector3(HalfWidth(f.Player.GameObject) + traffic.bodyCollider!.Bounds.Extents.X + 0.2f, 0f, 0f);
        f.Hold(KeyCode.W, true);
        // At 27.8 against 12 m/s the player gains about 63 m in four seconds, enough to make up
        // the 30 m lead and finish well past the car.
        f.Game.Host.RunSeconds(4f);
        Assert.False(traffic.immobilized, "the cars touched");
        Assert.Equal(1, f.Player.nearMisses);
        Assert.True(f.Player.Transform.Position.Z > traffic.Transform.Position.Z + 10f);
    }

    /// <summary>Steps until the two cars touch and returns the player's speed just before, km/h.</summary>
    private static float RunUntilTouching(CrashFixture f, Varo_TrafficCarController traffic)
    {
        var speed = f.PlayerKmh;
        for (var i = 0; i < 600; i++)
        {
            // Read before the step, so the returned speed does not yet include the effect of the
            // hit.
            speed = f.PlayerKmh;
            f.Game.Step();
            if (f.Touching(traffic))
            {
                return speed;
            }
        }
        Assert.Fail("the cars never touched");
        return speed;
    }

    private static float HalfWidth(GameObject car)
    {
        var half = 0f;
        foreach (var c in car.GetComponentsInChildren<BoxCollider>())
        {
            // Triggers are skipped because they would widen the car beyond its solid body. The
            // extent is taken along world x, so it is a half width only while the car faces along
            // z.
            if (!c.IsTrigger)
            {
                half = MathF.Max(half, c.Bounds.Extents.X);
            }
        }
        return half;
    }
}

/*
 * Drives the fixture's car past standing boxes and checks which passes count as near misses and
 * what they pay. The boxes are placed while the scene is built, 1.6 m to either side of the car's
 * path, and Drive then holds a constant speed. RunSeconds is divided by the time scale of 1.2
 * where a test wants game seconds.
 */
using Varo.Engine.Physics;
using Varo.Game.Content;
using Varo.Game.Transformation;

namespace Varo.Game.Tests.Gameplay;

public class NearMissTests
{
    [Fact]
    public void Cars_passed_in_quick_succession_form_a_chain_paying_100_133_and_200()
    {
        using var play = new PlayFixture(decorateScene: _ =>
        {
            PlayFixture.TrafficCar("Traffic A", 1.6f, 15f);
            PlayFixture.TrafficCar("Traffic B", -1.6f, 30f);
            PlayFixture.TrafficCar("Traffic C", 1.6f, 45f);
        });
        play.Drive(100f);
        // 2.5 game seconds at 27.8 m/s is about 69 m, beyond the last car at 45.
        play.Game.RunSeconds(2.5f / 1.2f);
        Assert.Equal(3, play.Player.nearMisses);
        Assert.Equal(3, play.Player.maxCombo);
        Assert.Equal(433, play.Player.totalCoins);
    }

    [Fact]
    public void After_two_seconds_without_a_near_miss_the_chain_starts_again()
    {
        using var play = new PlayFixture(decorateScene: _ =>
        {
            PlayFixture.TrafficCar("Traffic A", 1.6f, 15f);
            PlayFixture.TrafficCar("Traffic B", 1.6f, 30f);
            PlayFixture.TrafficCar("Traffic far", 1.6f, 130f);
        });
        play.Drive(100f);
        play.Game.RunSeconds(6f / 1.2f);
        Assert.Equal(3, play.Player.nearMisses);
        // The first two cars are 15 m apart, about half a second. The third comes 100 m later,
        // some 3.6 seconds, so the chain has lapsed and it pays 100 again.
        Assert.Equal(2, play.Player.maxCombo);
        Assert.Equal(100 + 133 + 100, play.Player.totalCoins);
    }

    [Fact]
    public void A_car_alongside_for_many_frames_counts_once_when_the_side_clears()
    {
        using var play = new PlayFixture(decorateScene: _ =>
        {
            var longCar = PlayFixture.TrafficCar("Long truck", 1.6f, 20f);
            // Centred on 20 and 16 m long, the truck reaches from 12 to 28 m.
            longCar.GetComponent<BoxCollider>()!.Size = new Vector3(1f, 1.2f, 16f);
        });
        play.Drive(90f);
        // 0.55 x 1.2 = 0.66 game seconds at 25 m/s is 16.5 m, so the car is still beside the truck
        // and nothing is counted yet.
        play.Game.RunSeconds(0.55f);
        Assert.Equal("Long truck", play.Player.currentTrafficCarNameRight);
        Assert.Equal(0, play.Player.nearMisses);
        play.Game.RunSeconds(1.5f);
        Assert.Equal(1, play.Player.nearMisses);
        Assert.Null(play.Player.currentTrafficCarNameRight);
    }

    [Fact]
    public void A_car_passed_at_exactly_the_over_speed_threshold_is_no_near_miss()
    {
        // 20 m/s reads back as exactly 72 km/h.
        var properties = PropertiesContent.Create();
        // Puts the threshold at exactly the driven speed to test equality.
        properties.minimumSpeedForOverSpeed = 72f;
        using var play = new PlayFixture(properties: properties, decorateScene: _ => PlayFixture.TrafficCar("Traffic A", 1.6f, 10f));
        play.Drive(72f);
        play.Game.RunSeconds(1.5f);
        Assert.Equal(72f, play.Player.speed);
        Assert.Equal(0, play.Player.nearMisses);
        Assert.Null(play.Player.currentTrafficCarNameRight);
        // The two rules differ at equality: over-speed coins are earned at the threshold, a near
        // miss needs more than it.
        Assert.True(play.Player.overSpeedCoins > 0);
    }

    [Fact]
    public void Objects_off_the_traffic_layer_are_no_near_misses()
    {
        using var play = new PlayFixture(decorateScene: _ =>
        {
            var wall = PlayFixture.TrafficCar("Guard rail", 1.6f, 15f);
            // Same box and same distance as a car that counts, so the layer alone makes the
            // difference.
            wall.Layer = 0;
        });
        play.Drive(100f);
        play.Game.RunSeconds(1.5f);
        Assert.Equal(0, play.Player.nearMisses);
    }
}

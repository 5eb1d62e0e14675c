using Varo.Engine.InputSystem;
using Varo.Game.Content.Road;

namespace Varo.Game.Tests.Regression;

/// <summary>A car steered into a guard rail slides along it, as it does along another car, instead of sticking to it.</summary>
public class GuardRailSlideTests
{
    private const float FrameTime = 1f / 60f;

    [Theory]
    [InlineData(1f, KeyCode.D)]
    [InlineData(-1f, KeyCode.A)]
    public void Steering_into_a_rail_with_the_throttle_held_keeps_the_car_moving_along_it(float side, KeyCode steer)
    {
        using var f = new CrashFixture(playerCar: 0);
        f.PlacePlayer(side * (HighwayLayout.RailX - 2.5f), 70f);
        f.Hold(KeyCode.W, true);
        f.Hold(steer, true);
        var startZ = f.Player.Transform.Position.Z;
        var nearest = 0f;
        for (var t = 0f; t < 4f; t += FrameTime)
        {
            f.Game.Step();
            nearest = MathF.Max(nearest, MathF.Abs(f.Player.Transform.Position.X));
        }
        var z = f.Player.Transform.Position.Z;
        f.Game.RunSeconds(1f);
        var kmh = f.PlayerKmh;
        // Steered into the rail, it meets it and still rolls on at a good pace.
        Assert.True(nearest > HighwayLayout.RailX - 1.5f, "the car never reached the rail: at most " + nearest + " m out");
        Assert.True(kmh > 25f, "pinned to the rail at " + kmh + " km/h");
        Assert.True(f.Player.Transform.Position.Z - z > 7f, "the car stopped along the rail");
        Assert.True(z - startZ > 30f);
    }
}

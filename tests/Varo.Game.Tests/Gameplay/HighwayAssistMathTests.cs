/*
 * Checks the highway assist formulas of Varo_HighwayAssist as pure functions, without a scene or a
 * running game. The heading correction feeds the steer angle, and 13.5 is used throughout as the
 * distance from the centre line to a road edge.
 */
using Varo.Engine.Mathematics;
using Varo.Game.Gameplay;
using Varo.Game.Transformation;

namespace Varo.Game.Tests.Gameplay;

public class HighwayAssistMathTests
{
    /// <summary>
    /// The correction is the negated angle divided by 30 and held within -1 and 1: -15 gives 0.5,
    /// while 90 would give -3 and is cut to -1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(-15f, 0.5f)]
    [InlineData(15f, -0.5f)]
    [InlineData(-45f, 1f)]
    [InlineData(90f, -1f)]
    public void The_heading_correction_points_back_to_plus_z(float yaw, float correction) =>
        Assert.Equal(correction, Varo_HighwayAssist.HeadingCorrection(Quat.Euler(0f, yaw, 0f)), 3);

    [Fact]
    public void Pitch_and_roll_count_in_the_heading_correction() =>
        Assert.Equal(-1f / 3f, Varo_HighwayAssist.HeadingCorrection(Quat.Euler(10f, 0f, 0f)), 3);

    /// <summary>
    /// The correction k counts for 30 degrees and the input u for the maximum of 20, so k = 0.5
    /// alone gives 15. Past an edge the sum is not clamped: 15 + 20 = 35.
    /// </summary>
    [Theory]
    // On the road: correction plus input, clamped to the maximum steer.
    [InlineData(0f, 0f, 1f, 20f)]
    [InlineData(0f, 0.5f, 0f, 15f)]
    [InlineData(0f, 1f, 1f, 20f)]
    // Past the right edge only steering left is taken.
    [InlineData(14f, 0f, 1f, 0f)]
    [InlineData(14f, 0f, -1f, -20f)]
    // Past the left edge only steering right is taken.
    [InlineData(-14f, 0f, -1f, 0f)]
    [InlineData(-14f, 0.5f, 1f, 35f)]
    public void Steering_follows_the_input_on_the_road_and_only_back_towards_it_past_an_edge(float x, float k, float u, float steer) =>
        Assert.Equal(steer, Varo_HighwayAssist.SteerAngle(7f, x, 13.5f, k, 20f, u), 3);

    /// <summary>
    /// Both edge comparisons are strict, so at exactly 13.5 neither side applies and the current
    /// angle of 7 comes back despite the correction and the input.
    /// </summary>
    [Theory]
    [InlineData(13.5f)]
    [InlineData(-13.5f)]
    public void Exactly_on_an_edge_the_steer_angle_is_kept(float x) =>
        Assert.Equal(7f, Varo_HighwayAssist.SteerAngle(7f, x, 13.5f, 0.3f, 20f, 1f));

    [Fact]
    public void Sideways_drift_dies_away_without_input_and_follows_the_input_otherwise()
    {
        // An input of 0.2 still counts as none here, so 4 loses 0.01. Past the edge without input,
        // the next case, the velocity is left at 4.
        Assert.Equal(3.99f, Varo_HighwayAssist.SidewaysVelocity(4f, 0f, 13.5f, 0.2f, 0.005f), 4);
        Assert.Equal(4f, Varo_HighwayAssist.SidewaysVelocity(4f, 14f, 13.5f, 0f, 0.005f));
        Assert.Equal(0.0025f, Varo_HighwayAssist.SidewaysVelocity(0f, 0f, 13.5f, 0.5f, 0.01f), 5);
        // Past the right edge a push further right is ignored: the target is 0.
        Assert.Equal(0.999f, Varo_HighwayAssist.SidewaysVelocity(1f, 13.5f, 13.5f, 1f, 0.01f), 4);
        // At the left edge a push right is accepted and gives 0.005, twice the result for half the
        // input above; a push further left gives 0.
        Assert.Equal(0.005f, Varo_HighwayAssist.SidewaysVelocity(0f, -13.5f, 13.5f, 1f, 0.01f), 4);
        Assert.Equal(0f, Varo_HighwayAssist.SidewaysVelocity(0f, -13.5f, 13.5f, -1f, 0.01f), 4);
    }

    /// <summary>
    /// The limit itself still counts as on the road: 10 is not past it, 10.01 is.
    /// </summary>
    [Theory]
    [InlineData(10.5f, 1f, true)]
    [InlineData(-10.01f, 1f, true)]
    [InlineData(0f, 10.5f, true)]
    [InlineData(10f, 10f, false)]
    [InlineData(9.9f, -9.9f, false)]
    public void A_car_past_10_sideways_or_up_has_left_the_road(float x, float y, bool left) =>
        Assert.Equal(left, Varo_HighwayAssist.HasLeftRoad(new Vector3(x, y, 50f)));

    /// <summary>
    /// The cut is a switch, not a ramp: 19.99 gives no torque, and exactly 20 already passes all
    /// 800.
    /// </summary>
    [Theory]
    [InlineData(19.99f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(20f, 800f)]
    [InlineData(90f, 800f)]
    public void No_brake_torque_is_applied_below_the_minimum_speed(float speed, float applied) =>
        Assert.Equal(applied, Varo_HighwayAssist.FilterBrakeTorque(800f, speed, 20f));
}

/*
 * Checks the car's handling as a whole: standing still, top speed, acceleration, braking, turning,
 * lane holding at speed and sliding under the handbrake. Each test holds keys on a DrivingRig,
 * steps until a speed is reached and then measures position, heading or slip against a range.
 * RunUntil returns false on a timeout, so its result has to be asserted before the later figures
 * mean anything. The ranges describe plausible behaviour, which leaves room to tune the car
 * without rewriting the tests.
 */
using Varo.Engine.Core;
using Varo.Engine.InputSystem;
using Varo.Engine.Mathematics;
using Varo.Platform.Vehicles.TestVehicles;

namespace Varo.Platform.Tests.Vehicles;

public sealed class CarDrivingTests
{
    [Fact]
    public void A_parked_car_settles_on_its_four_wheels_and_stays_put()
    {
        using var rig = DrivingRig.Create();
        rig.Run(2f);
        var car = rig.Car;
        Assert.True(car.frontLeftWheel.IsGrounded && car.frontRightWheel.IsGrounded && car.rearLeftWheel.IsGrounded && car.rearRightWheel.IsGrounded);
        // The reference position is taken after the springs have had time to settle, so only real
        // creeping counts in the next two seconds.
        var start = rig.Position;
        rig.Run(2f);
        Assert.True(Vector3.Distance(start, rig.Position) < 0.05f, "parked car moved to " + rig.Position);
        Assert.True(rig.SpeedKmh < 0.5f);
        // Each wheel carries about a quarter of the weight.
        car.rearLeftWheel.GetGroundHit(out var hit);
        Assert.InRange(hit.Force, TestVehicleFactory.CarMass * 9.81f * 0.15f, TestVehicleFactory.CarMass * 9.81f * 0.35f);
        Assert.InRange(rig.Vehicle.Transform.Up.Y, 0.999f, 1.0001f);
    }

    [Theory]
    [InlineData(120f)]
    [InlineData(220f)]
    public void Full_throttle_reaches_the_top_speed_and_no_more(float topSpeed)
    {
        using var rig = DrivingRig.Create(TestVehicleFactory.CreateCarTemplate("Car", topSpeed));
        rig.Hold(KeyCode.W);
        Assert.True(rig.RunUntil(() => rig.SpeedKmh >= topSpeed * 0.97f, 60f), "stalled at " + rig.SpeedKmh + " km/h");
        // The wait ends at 97 % of the target; five more seconds at full throttle show whether the
        // car overshoots. For 120 km/h the accepted range is 114 to 122.4.
        rig.Run(5f);
        Assert.InRange(rig.SpeedKmh, topSpeed * 0.95f, topSpeed * 1.02f);
        Assert.True(MathF.Abs(rig.Position.X) < 1f, "drifted sideways to x = " + rig.Position.X);
        Assert.True(rig.Car.CurrentGear > 0);
    }

    [Fact]
    public void Accelerating_from_rest_reaches_100_in_a_reasonable_time()
    {
        using var rig = DrivingRig.Create();
        rig.Hold(KeyCode.W);
        Assert.True(rig.RunUntil(() => rig.SpeedKmh >= 100f, 15f), "only " + rig.SpeedKmh + " km/h after 15 s");
    }

    [Fact]
    public void Braking_from_100_stops_the_car_in_a_straight_line()
    {
        using var rig = DrivingRig.Create();
        rig.Hold(KeyCode.W);
        Assert.True(rig.RunUntil(() => rig.SpeedKmh >= 100f, 20f));
        // The throttle is let go before the start point is recorded, so the distance covers
        // braking and the final roll, but no acceleration.
        rig.ReleaseAll();
        var start = rig.Position;
        var heading = rig.Heading;
        rig.Hold(KeyCode.S);
        Assert.True(rig.RunUntil(() => rig.Car.forwardSpeed < 2f, 15f), "still at " + rig.SpeedKmh);
        // The brake key is released while the car still rolls forward a little, and it must then
        // come to rest without input.
        rig.ReleaseAll();
        rig.Run(2f);
        var distance = rig.Position.Z - start.Z;
        Assert.True(rig.SpeedKmh < 1f, "did not come to rest: " + rig.SpeedKmh);
        // From 100 km/h, about 27.8 m/s, stopping in 20 to 80 m means an average deceleration of
        // roughly 19 to 5 m/s².
        Assert.InRange(distance, 20f, 80f);
        Assert.True(MathF.Abs(rig.Position.X - start.X) < 0.5f, "swerved to x = " + rig.Position.X);
        Assert.True(MathF.Abs(MathUtil.DeltaAngle(heading, rig.Heading)) < 3f, "turned by " + MathUtil.DeltaAngle(heading, rig.Heading));
    }

    [Theory]
    [InlineData(KeyCode.D, 1f)]
    [InlineData(KeyCode.A, -1f)]
    public void Steering_turns_the_car_to_that_side(KeyCode key, float side)
    {
        using var rig = DrivingRig.Create();
        rig.Hold(KeyCode.W);
        Assert.True(rig.RunUntil(() => rig.SpeedKmh >= 40f, 10f));
        rig.ReleaseAll();
        rig.Hold(key);
        // Multiplying by side lets one condition serve both directions: for A, a heading change of
        // -95 degrees becomes 95 and passes.
        var turned = rig.RunUntil(() => side * MathUtil.DeltaAngle(0f, rig.Heading) > 90f, 10f);
        Assert.True(turned, "heading only " + rig.Heading);
        Assert.True(side * rig.Position.X > 3f);
        // An upward component of 0.9 allows about 26 degrees of lean.
        Assert.True(rig.Vehicle.Transform.Up.Y > 0.9f, "rolled over");
    }

    [Fact]
    public void At_200_kmh_the_car_holds_its_lane()
    {
        using var rig = DrivingRig.Create(TestVehicleFactory.CreateCarTemplate("Fast", 260f));
        rig.Hold(KeyCode.W);
        Assert.True(rig.RunUntil(() => rig.SpeedKmh >= 200f, 60f), "stalled at " + rig.SpeedKmh);
        // Cruise: hold 200 by lifting off above it.
        rig.Host.BeforeFrame = h => h.Input.SetKey(KeyCode.W, rig.SpeedKmh < 200f);
        var x = rig.Position.X;
        var lowest = float.MaxValue;
        // Four seconds at 0.02 s per frame give 200 steps. Lane, heading and tilt are checked in
        // each of them, so a weave that corrects itself still fails.
        var steps = (int)(4f / DrivingRig.FrameTime);
        for (var i = 0; i < steps; i++)
        {
            rig.Host.Step();
            lowest = MathF.Min(lowest, rig.SpeedKmh);
            Assert.True(MathF.Abs(rig.Position.X - x) < 0.3f, "left the lane: x = " + rig.Position.X);
            Assert.True(MathF.Abs(rig.Heading) < 1f, "heading " + rig.Heading);
            Assert.True(rig.Vehicle.Transform.Up.Y > 0.995f, "body rolled or pitched");
        }
        // The lowest speed of the whole cruise must stay near 200, otherwise the lane check would
        // have been made on a slower car.
        Assert.True(lowest > 190f);

        // A jab at the steering changes lanes; the car settles on its new heading instead of spinning.
        rig.Host.BeforeFrame = null;
        // The cruise hook no longer touches W, which keeps the state the last cruise frame gave
        // it. Steering is held for 0.3 s, or 15 frames.
        rig.Hold(KeyCode.D);
        rig.Run(0.3f);
        rig.Hold(KeyCode.D, false);
        rig.Run(3f);
        Assert.True(MathF.Abs(rig.Body.AngularVelocity.Y) < 0.05f, "still yawing at " + rig.Body.AngularVelocity.Y);
        // The heading must stay positive, so the car keeps its turn to the right, yet stay under
        // 30 degrees.
        Assert.InRange(rig.Heading, 1f, 30f);
        Assert.True(rig.SpeedKmh > 150f);
    }

    [Theory]
    [InlineData(KeyCode.Space)]
    [InlineData(KeyCode.JoystickButton2)]
    public void Handbrake_in_a_fast_turn_makes_the_rear_slide(KeyCode handbrake)
    {
        using var rig = DrivingRig.Create();
        rig.Hold(KeyCode.W);
        Assert.True(rig.RunUntil(() => rig.SpeedKmh >= 80f, 20f));
        rig.Hold(KeyCode.D);
        rig.Hold(handbrake);
        var maxRearSlip = 0f;
        for (var i = 0; i < 60; i++)
        {
            rig.Host.Step();
            // A wheel off the ground has no hit to read, so that frame adds nothing to the peak.
            if (rig.Car.rearLeftWheel.GetGroundHit(out var hit))
            {
                maxRearSlip = MathF.Max(maxRearSlip, MathF.Abs(hit.SidewaysSlip));
            }
        }
        // The car's velocity points well away from its heading: it is sliding, not rolling round the turn.
        var velocity = rig.Body.Velocity;
        // The vertical speed is dropped so that suspension movement does not add to the angle
        // between travel and nose.
        var slideAngle = Vec3.Angle(new Vector3(velocity.X, 0f, velocity.Z), rig.Vehicle.Transform.Forward);
        Assert.True(maxRearSlip > 0.3f, "rear slip only " + maxRearSlip);
        Assert.True(slideAngle > 12f, "slide angle only " + slideAngle);
    }
}

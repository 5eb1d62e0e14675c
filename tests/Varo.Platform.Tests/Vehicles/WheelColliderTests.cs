/*
 * Tests WheelCollider on its own terms: friction curves, ground contact, wheel pose, spin,
 * enabling, input checks and cloning. Curve tests evaluate plain values, contact tests read the
 * wheels of a settled DrivingRig car, and a few build a bare HeadlessHost where a car would get in
 * the way. Positions are compared with the road surface at height 0 and the car at the origin, so
 * moving the default road or spawn would break them.
 */
using Varo.Engine.Core;
using Varo.Engine.Hosting;
using Varo.Engine.InputSystem;
using Varo.Engine.Logging;
using Varo.Engine.Mathematics;
using Varo.Engine.Physics;
using Varo.Platform.Vehicles.TestVehicles;

namespace Varo.Platform.Tests.Vehicles;

public sealed class WheelColliderTests
{
    /// <summary>
    /// The curve peaks at 1 for a slip of 0.4 and falls to 0.5 at 0.8, where it stays however large
    /// the slip. A negative slip gives the same positive value as its mirror.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.4f, 1f)]
    [InlineData(-0.4f, 1f)]
    [InlineData(0.8f, 0.5f)]
    [InlineData(5f, 0.5f)]
    public void The_forward_curve_rises_to_its_extremum_and_settles_on_its_asymptote(float slip, float expected)
    {
        Assert.Equal(expected, WheelFrictionCurve.DefaultForward.Evaluate(slip), 4);
    }

    [Fact]
    public void The_curve_rises_steadily_to_its_peak_and_scales_with_stiffness()
    {
        var curve = WheelFrictionCurve.DefaultSideways;
        // Starts below zero so that the first sample, taken at zero slip, passes the strict
        // comparison.
        var last = -1f;
        for (var slip = 0f; slip <= curve.ExtremumSlip; slip += 0.01f)
        {
            var value = curve.Evaluate(slip);
            Assert.True(value > last);
            last = value;
        }
        curve.Stiffness = 0.5f;
        // Stiffness scales the result and not the slip, so the peak stays at the same slip and
        // drops to half.
        Assert.Equal(0.5f, curve.Evaluate(curve.ExtremumSlip), 4);
        Assert.Equal(0.5f, curve.Peak, 4);
    }

    [Fact]
    public void A_standing_car_rests_its_wheels_on_the_ground_with_the_pose_of_a_wheel()
    {
        using var rig = DrivingRig.Create();
        rig.Run(1f);
        var wheel = rig.Car.frontRightWheel;
        Assert.True(wheel.GetGroundHit(out var hit));
        Assert.Equal("Road", hit.Collider!.Name);
        Assert.InRange(hit.Point.Y, -0.01f, 0.01f);
        Assert.True(Vector3.Dot(hit.Normal, Vec3.Up) > 0.999f);
        Assert.True(hit.ForwardDir.Z > 0.99f && hit.SidewaysDir.X > 0.99f);
        Assert.InRange(wheel.Compression, 0.05f, 0.95f);

        wheel.GetWorldPose(out var position, out var rotation);
        // The road lies at height 0, so a resting wheel has its centre one radius above it.
        Assert.InRange(position.Y, wheel.Radius - 0.02f, wheel.Radius + 0.02f);
        Assert.InRange(position.X, 0.75f, 0.85f);
        Assert.InRange(position.Z, 1.3f, 1.4f);

        wheel.SteerAngle = 30f;
        // No step runs after the angle is set: the pose must include steering at once.
        wheel.GetWorldPose(out _, out rotation);
        var forward = Vector3.Transform(Vec3.Forward, rotation);
        Assert.InRange(MathF.Atan2(forward.X, forward.Z) * MathUtil.Rad2Deg, 29f, 31f);
    }

    [Fact]
    public void Driving_spins_the_wheels_and_their_pose()
    {
        using var rig = DrivingRig.Create();
        rig.Hold(KeyCode.W);
        rig.Run(3f);
        var wheel = rig.Car.frontLeftWheel;
        // Speed divided by circumference gives turns per second, times 60 gives rpm. At 10 m/s
        // with a radius of 0.35 that is about 273. The 5 % margin allows for slip under drive.
        var rollingRpm = rig.Body.Velocity.Length() / (2f * MathF.PI * wheel.Radius) * 60f;
        Assert.InRange(wheel.Rpm, rollingRpm * 0.95f, rollingRpm * 1.05f);
        wheel.GetWorldPose(out _, out var before);
        rig.Host.Step();
        wheel.GetWorldPose(out _, out var after);
        // At 273 rpm a wheel turns about 33 degrees in one 0.02 s frame, so 5 degrees is easily
        // passed by any rolling wheel.
        Assert.True(Quat.Angle(before, after) > 5f);
    }

    [Fact]
    public void Switching_the_wheels_off_drops_the_car_onto_its_body_and_back_on()
    {
        using var rig = DrivingRig.Create();
        var wheels = rig.Vehicle.GetComponentsInChildren<WheelCollider>();
        var restingY = rig.Position.Y;
        foreach (var wheel in wheels)
        {
            wheel.Enabled = false;
        }
        rig.Run(2f);
        Assert.All(wheels, w => Assert.False(w.IsGrounded));
        Assert.True(rig.Position.Y < restingY - 0.1f, "still at " + rig.Position.Y);
        foreach (var wheel in wheels)
        {
            wheel.Enabled = true;
        }
        rig.Run(2f);
        Assert.All(wheels, w => Assert.True(w.IsGrounded));
        // The car must climb back to its old height within 3 cm, so switching the wheels on again
        // restores full support.
        Assert.InRange(rig.Position.Y, restingY - 0.03f, restingY + 0.03f);
    }

    [Fact]
    public void A_wheel_past_its_travel_hangs_at_full_extension()
    {
        // Lift the car off the ground: the wheels see nothing and hang at full travel.
        using var rig = DrivingRig.Create();
        // A kinematic body does not fall, so the car is still at height 3 when the pose is read.
        rig.Body.IsKinematic = true;
        rig.Vehicle.Transform.Position = new Vector3(0f, 3f, 0f);
        rig.Host.Step();
        var wheel = rig.Car.rearLeftWheel;
        Assert.False(wheel.IsGrounded);
        Assert.Equal(0f, wheel.Compression);
        wheel.GetWorldPose(out var position, out _);
        // The wheel is mounted 0.42 above the car's origin and hangs lower by the full suspension
        // distance.
        Assert.InRange(position.Y, 3f + 0.42f - wheel.SuspensionDistance - 0.001f, 3f + 0.42f - wheel.SuspensionDistance + 0.001f);
    }

    [Fact]
    public void Bad_settings_are_refused_with_a_warning()
    {
        using var host = new HeadlessHost();
        host.BuildScene("Bad", _ =>
        {
            var wheel = new GameObject("Wheel").AddComponent<WheelCollider>();
            wheel.Radius = float.NaN;
            wheel.BrakeTorque = -5f;
            wheel.MotorTorque = float.PositiveInfinity;
            wheel.SuspensionSpring = new JointSpring(float.NaN, 10f, 3f);
            // A radius that is not a number leaves 0.35, negative brake torque becomes 0, infinite
            // motor torque becomes 0, an invalid spring becomes 35000, and a target position of 3
            // is limited to 1.
            Assert.Equal(0.35f, wheel.Radius);
            Assert.Equal(0f, wheel.BrakeTorque);
            Assert.Equal(0f, wheel.MotorTorque);
            Assert.Equal(35000f, wheel.SuspensionSpring.Spring);
            Assert.Equal(1f, wheel.SuspensionSpring.TargetPosition);
        });
        Assert.True(host.Log.Contains(LogLevel.Warning, "WheelCollider.Radius must be a finite number; using 0.35."));
    }

    [Fact]
    public void A_wheel_without_a_body_senses_the_ground_and_pushes_nothing()
    {
        using var host = new HeadlessHost(null, 0.02f);
        WheelCollider? wheel = null;
        host.BuildScene("Lone", _ =>
        {
            TestVehicleFactory.CreateGround(new Vector3(10f, 1f, 10f));
            wheel = new GameObject("Wheel").At(new Vector3(0f, 0.5f, 0f)).AddComponent<WheelCollider>();
            // The torque has no body to act on; the wheel must still find the ground and log no
            // error.
            wheel.MotorTorque = 100f;
        });
        host.Step(10);
        Assert.True(wheel!.IsGrounded);
        Assert.Null(wheel.AttachedRigidbody);
        Assert.DoesNotContain(host.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_clone_keeps_the_template_wheels_settings()
    {
        var template = TestVehicleFactory.CreateCarTemplate();
        var templateWheel = template.GetComponentsInChildren<WheelCollider>()[0];
        // The template is changed before the rig clones it, so these unusual values can reach the
        // vehicle only by being copied.
        templateWheel.Radius = 0.4f;
        templateWheel.SidewaysFriction = new WheelFrictionCurve(0.3f, 1.1f, 0.6f, 0.8f, 0.9f);
        using var rig = DrivingRig.Create(template);
        var wheel = rig.Vehicle.GetComponentsInChildren<WheelCollider>()[0];
        Assert.NotSame(templateWheel, wheel);
        Assert.Equal(0.4f, wheel.Radius);
        Assert.Equal(0.9f, wheel.SidewaysFriction.Stiffness);
        Assert.Same(rig.Body, wheel.AttachedRigidbody);
        // The controller's wheel field must point at the clone's own wheel; a reference left on
        // the template would steer nothing in the scene.
        Assert.Same(rig.Car.frontLeftWheel, wheel);
    }
}

/*
 * Drives a car in a headless scene through DrivingRig and checks how CarController answers engine
 * messages, stored settings, key input and the hooks a caller can install. A typical test builds a
 * rig, sends a message or holds keys, advances simulated time with Run or Host.Step, then reads
 * the controller's public state. Held keys stay down until they are released, so the input of one
 * phase carries into the next. Limits such as 1 or 10 km/h are loose on purpose: they tell a
 * driven car from a standing one without fixing exact physics.
 */
using Varo.Engine.Core;
using Varo.Engine.InputSystem;
using Varo.Engine.Logging;
using Varo.Engine.Physics;
using Varo.Platform.Vehicles;
using Varo.Platform.Vehicles.TestVehicles;

namespace Varo.Platform.Tests.Vehicles;

public sealed class CarControllerMessageTests
{
    [Fact]
    public void DisableController_ignores_the_driver_and_blinks_all_indicators_until_EnableController()
    {
        using var rig = DrivingRig.Create();
        rig.Vehicle.SendMessage("DisableController", null, SendMessageOptions.DontRequireReceiver);
        // Both keys go down after control is taken away, so any speed or steering seen after two
        // seconds would have come from the driver.
        rig.Hold(KeyCode.W);
        rig.Hold(KeyCode.D);
        rig.Run(2f);
        Assert.False(rig.Car.canControl);
        Assert.Equal(IndicatorMode.All, rig.Car.indicatorMode);
        Assert.True(rig.SpeedKmh < 1f);
        Assert.Equal(0f, rig.Car.steerInput);
        var left = rig.Vehicle.Transform.Find("IndicatorLeft")!.GameObject;
        var right = rig.Vehicle.Transform.Find("IndicatorRight")!.GameObject;
        // The blink phase is unknown here, so the loop watches 60 frames of 0.02 s, which is 1.2
        // s, and needs at least one lit and one dark frame. Comparing both sides in each frame
        // also proves that they blink in step.
        var seenOn = false;
        var seenOff = false;
        for (var i = 0; i < 60; i++)
        {
            rig.Host.Step();
            Assert.Equal(left.ActiveSelf, right.ActiveSelf);
            seenOn |= left.ActiveSelf;
            seenOff |= !left.ActiveSelf;
        }
        Assert.True(seenOn && seenOff, "hazard lights do not blink");

        // Only the steering key is released. W is still down, so the car must pull away once
        // control returns, without a new key press.
        rig.Hold(KeyCode.D, false);
        rig.Vehicle.SendMessage("EnableController", null, SendMessageOptions.DontRequireReceiver);
        rig.Run(2f);
        Assert.True(rig.Car.canControl);
        Assert.Equal(IndicatorMode.Off, rig.Car.indicatorMode);
        Assert.False(left.ActiveSelf);
        Assert.True(rig.SpeedKmh > 10f);
    }

    [Fact]
    public void EnableLights_switches_the_low_beam_on()
    {
        using var rig = DrivingRig.Create();
        var headLights = rig.Vehicle.Transform.Find("HeadLights")!.GameObject;
        Assert.False(headLights.ActiveSelf);
        rig.Vehicle.SendMessage("EnableLights", null, SendMessageOptions.DontRequireReceiver);
        // The message sets the controller's state; the lamp object is checked only after a frame
        // has run.
        rig.Host.Step();
        Assert.True(rig.Car.lowBeamHeadLightsOn);
        Assert.True(headLights.ActiveSelf);
    }

    [Fact]
    public void DisableEngine_cuts_the_drive_and_EnableEngine_restarts_it_after_cranking()
    {
        using var rig = DrivingRig.Create();
        Assert.True(rig.Car.engineRunning);
        rig.Vehicle.SendMessage("DisableEngine", null, SendMessageOptions.DontRequireReceiver);
        // Throttle is held with the engine off, so the zero fuel input shows that the request is
        // dropped and not merely absent.
        rig.Hold(KeyCode.W);
        rig.Run(2f);
        Assert.False(rig.Car.engineRunning);
        Assert.Equal(0f, rig.Car.fuelInput);
        Assert.Equal(0f, rig.Car.engineSoundPitch);
        Assert.True(rig.SpeedKmh < 1f);
        Assert.False(rig.Car.engineSound!.IsPlaying);

        rig.Vehicle.SendMessage("EnableEngine", null, SendMessageOptions.DontRequireReceiver);
        rig.Host.Step();
        // One frame after the message the car is still cranking: engineStarting is true while
        // engineRunning stays false. Drive may return only once engineStartDuration has passed.
        Assert.True(rig.Car.engineStarting);
        Assert.False(rig.Car.engineRunning);
        Assert.True(rig.Car.engineStartSound!.IsPlaying);
        // The extra 0.1 s is five frames of margin, so the check does not fall on the exact frame
        // where cranking ends.
        rig.Run(rig.Car.engineStartDuration + 0.1f);
        Assert.True(rig.Car.engineRunning);
        rig.Run(2f);
        Assert.True(rig.SpeedKmh > 10f);
        Assert.True(rig.Car.engineSoundPitch > rig.Car.minEngineSoundPitch);
        Assert.True(rig.Car.engineSound!.IsPlaying);
    }

    [Fact]
    public void The_engine_sound_rises_with_the_revs()
    {
        using var rig = DrivingRig.Create();
        var sound = rig.Car.engineSound!;
        Assert.True(sound.IsPlaying);
        Assert.True(sound.Loop);
        var idle = sound.Pitch;
        // Compared to two decimals, because the idle pitch may sit slightly off the configured
        // minimum.
        Assert.Equal(rig.Car.minEngineSoundPitch, idle, 2);
        rig.Hold(KeyCode.W);
        rig.Run(2f);
        Assert.True(sound.Pitch > idle + 0.3f, "pitch " + sound.Pitch);
        // The audio source must carry exactly the pitch that the controller reports, so the two
        // cannot drift apart.
        Assert.Equal(rig.Car.engineSoundPitch, sound.Pitch);
    }

    [Fact]
    public void Tilt_steering_follows_the_stored_choice_and_the_accelerometer_messages()
    {
        // The preference is written before the scene is built, so the car finds the choice already
        // stored when it starts.
        using var rig = DrivingRig.Create(prefs: p => p.SetInt("ControllerType", 1));
        Assert.True(rig.Car.useAccelerometerForSteering);
        rig.Input.Acceleration = new Vector3(0.3f, 0f, -0.95f);
        rig.Host.Step();
        // A tilt of 0.3 must give more than 0.5 of steering, so the input is amplified and not
        // passed on one to one.
        Assert.True(rig.Car.steerInput > 0.5f);

        rig.Vehicle.SendMessage("DisableAccelerometer", null, SendMessageOptions.DontRequireReceiver);
        rig.Host.Step();
        Assert.False(rig.Car.useAccelerometerForSteering);
        Assert.Equal(0f, rig.Car.steerInput);

        rig.Vehicle.SendMessage("EnableAccelerometer", null, SendMessageOptions.DontRequireReceiver);
        rig.Host.Step();
        Assert.True(rig.Car.steerInput > 0.5f);
    }

    [Fact]
    public void Without_a_stored_choice_the_car_steers_by_keys()
    {
        using var rig = DrivingRig.Create();
        Assert.False(rig.Car.useAccelerometerForSteering);
        // This tilt is stronger than the 0.3 that steers in the accelerometer test, so a steering
        // input of exactly zero means the sensor is ignored.
        rig.Input.Acceleration = new Vector3(0.5f, 0f, -0.9f);
        rig.Host.Step();
        Assert.Equal(0f, rig.Car.steerInput);
    }

    [Fact]
    public void Horn_is_not_answered_by_the_car()
    {
        using var rig = DrivingRig.Create();
        // RequireReceiver makes an unanswered message show up in the log, which is what the test
        // looks for.
        rig.Vehicle.SendMessage("Horn", null, SendMessageOptions.RequireReceiver);
        Assert.Contains(rig.Host.Log.Entries, e => e.Message.Contains("Horn has no receiver"));
    }

    [Fact]
    public void The_steering_hook_sets_the_front_wheels_in_place_of_the_car()
    {
        using var rig = DrivingRig.Create();
        var calls = 0;
        rig.Car.frontWheelSteering = (car, wheel, dt) =>
        {
            calls++;
            // Opposite angles that steering with D would not produce, so the final values can only
            // come from the hook.
            wheel.SteerAngle = wheel == car.frontLeftWheel ? -7f : 7f;
        };
        rig.Hold(KeyCode.D);
        rig.Run(0.5f);
        // The hook runs per physics step, not per frame: 0.5 s is 25 frames but about 50 steps at
        // 100 a second. Two front wheels give about 100 calls, and 90 leaves room for timing.
        Assert.True(calls >= 2 * 45, "hook called " + calls + " times");
        Assert.Equal(-7f, rig.Car.frontLeftWheel.SteerAngle);
        Assert.Equal(7f, rig.Car.frontRightWheel.SteerAngle);
        Assert.Equal(1f, rig.Car.steerInput);
    }

    [Fact]
    public void The_brake_filter_sees_every_brake_torque_and_can_cancel_braking()
    {
        using var rig = DrivingRig.Create();
        rig.Hold(KeyCode.W);
        Assert.True(rig.RunUntil(() => rig.SpeedKmh >= 60f, 20f));
        var seen = new HashSet<WheelCollider>();
        // The returned value replaces the torque, so returning 0 cancels braking. The set collects
        // distinct wheels, which makes its count independent of how often the filter is called.
        rig.Car.brakeTorqueFilter = (car, wheel, torque) =>
        {
            seen.Add(wheel);
            return 0f;
        };
        rig.ReleaseAll();
        rig.Hold(KeyCode.S);
        rig.Run(2f);
        Assert.Equal(4, seen.Count);
        // Starting from at least 60 km/h, two seconds on the brake key may cost only what drag and
        // rolling take away.
        Assert.True(rig.SpeedKmh > 50f, "braked to " + rig.SpeedKmh);
        // One front and one rear wheel, on opposite sides, stand for both axles.
        Assert.All(new[] { rig.Car.frontLeftWheel, rig.Car.rearRightWheel }, w => Assert.Equal(0f, w.BrakeTorque));
    }

    [Fact]
    public void Steering_narrows_with_speed_down_to_the_high_speed_angle()
    {
        using var rig = DrivingRig.Create();
        var car = rig.Car;
        car.highspeedSteerAngle = 15f;
        // A settled car may still creep a little, so the limit may lie up to 0.01 below the full
        // angle.
        Assert.InRange(car.CurrentSteerAngleLimit, car.steerAngle - 0.01f, car.steerAngle);
        rig.Hold(KeyCode.W);
        // Going 5 km/h past the threshold makes sure the limit has reached its floor, so the next
        // check can be exact. W stays held during the turn to keep the speed up.
        Assert.True(rig.RunUntil(() => rig.SpeedKmh >= car.highspeedSteerAngleAtSpeed + 5f, 30f));
        Assert.Equal(15f, car.CurrentSteerAngleLimit);
        rig.Hold(KeyCode.D);
        rig.Run(1f);
        Assert.True(car.frontLeftWheel.SteerAngle <= 15f + 1e-3f);
    }

    [Theory]
    [InlineData(KeyCode.LeftShift)]
    [InlineData(KeyCode.JoystickButton5)]
    public void Nitro_boosts_while_it_lasts_and_refills_afterwards(KeyCode nitroKey)
    {
        using var rig = DrivingRig.Create();
        rig.Hold(KeyCode.W);
        Assert.True(rig.RunUntil(() => rig.SpeedKmh >= 60f, 20f));
        rig.Hold(nitroKey);
        rig.Host.Step();
        Assert.True(rig.Car.boosting);
        rig.Run(5f);
        // The nitro key is still held here: an empty tank must end the boost by itself and must
        // not refill under a pressed key.
        Assert.Equal(0f, rig.Car.nitro);
        Assert.False(rig.Car.boosting);
        rig.Hold(nitroKey, false);
        // The delay passes first, then about two seconds of refilling. The range of 5 to 30 fails
        // both when nothing comes back and when the tank fills at once.
        rig.Run(rig.Car.nitroRegenerationDelay + 2f);
        Assert.InRange(rig.Car.nitro, 5f, 30f);
    }

    [Fact]
    public void A_car_without_wheels_logs_once_and_does_nothing()
    {
        var template = GameObject.CreateTemplate("Broken");
        template.AddComponent<Rigidbody>();
        template.AddComponent<CarController>();
        using var rig = DrivingRig.Create(template);
        rig.Run(1f);
        // Creating the rig and running it cover about two seconds, or 100 frames, so a message
        // logged per frame would break the single match.
        Assert.Single(rig.Host.Log.Entries, e => e.Message.Contains("needs a Rigidbody and four WheelColliders"));
    }
}

/*
 * Drives the tank and the helicopter from the test templates and checks their movement, their
 * messages and what happens once control is taken away. DrivingRig supplies the scene, while each
 * test fetches its own controller from the vehicle. Phases build on each other: keys are released
 * and time is run between them, so one movement does not leak into the next measurement.
 */
using Varo.Engine;
using Varo.Engine.Core;
using Varo.Engine.InputSystem;
using Varo.Engine.Mathematics;
using Varo.Engine.Physics;
using Varo.Engine.Storage;
using Varo.Platform.Vehicles;
using Varo.Platform.Vehicles.TestVehicles;

namespace Varo.Platform.Tests.Vehicles;

public sealed class TankAndHelicopterTests
{
    [Fact]
    public void The_tank_drives_turns_on_the_spot_and_answers_its_messages()
    {
        using var rig = DrivingRig.Create(TestVehicleFactory.CreateTankTemplate());
        var tank = rig.Vehicle.GetComponent<TankController>()!;
        rig.Hold(KeyCode.W);
        rig.Run(4f);
        Assert.True(rig.Position.Z > 5f, "tank at " + rig.Position);
        Assert.InRange(rig.SpeedKmh, 5f, tank.maxSpeed * 1.05f);
        rig.ReleaseAll();
        // Three seconds without input let the tank stop, so the turn that follows starts from
        // rest.
        rig.Run(3f);
        rig.Hold(KeyCode.D);
        var before = rig.Heading;
        rig.Run(2f);
        Assert.True(MathUtil.DeltaAngle(before, rig.Heading) > 30f, "turned only " + MathUtil.DeltaAngle(before, rig.Heading));
        rig.ReleaseAll();

        rig.Vehicle.SendMessage("DisableController", null, SendMessageOptions.DontRequireReceiver);
        // No frame runs between message and check, so the message must take effect within the
        // call.
        Assert.False(tank.canControl);
        rig.Vehicle.SendMessage("EnableController", null, SendMessageOptions.DontRequireReceiver);
        Assert.True(tank.canControl);
        rig.Vehicle.SendMessage("EnableLights", null, SendMessageOptions.DontRequireReceiver);
        Assert.True(rig.Vehicle.Transform.Find("TankLights")!.GameObject.ActiveSelf);
        Assert.False(tank.hornSound!.IsPlaying);
        rig.Vehicle.SendMessage("Horn", null, SendMessageOptions.DontRequireReceiver);
        // The horn is a toggle, not a one-shot: it must still sound a second later, and only the
        // second message silences it.
        rig.Run(1f);
        Assert.True(tank.hornSound.IsPlaying, "the horn stopped by itself");
        Assert.True(tank.hornPlaying);
        rig.Vehicle.SendMessage("Horn", null, SendMessageOptions.DontRequireReceiver);
        Assert.False(tank.hornSound.IsPlaying);
        Assert.False(tank.hornPlaying);
    }

    [Fact]
    public void The_tank_reads_the_control_type_every_frame()
    {
        using var rig = DrivingRig.Create(TestVehicleFactory.CreateTankTemplate());
        var tank = rig.Vehicle.GetComponent<TankController>()!;
        Assert.False(tank.useAccelerometer);
        // The choice changes after the tank has started, so a value read only once at start would
        // miss it.
        rig.Host.Engine.PlayerData.SetInt("ControllerType", 1);
        rig.Host.Step();
        Assert.True(tank.useAccelerometer);
    }

    [Fact]
    public void The_disabled_tank_stays_put()
    {
        using var rig = DrivingRig.Create(TestVehicleFactory.CreateTankTemplate());
        rig.Vehicle.SendMessage("DisableController", null, SendMessageOptions.DontRequireReceiver);
        rig.Hold(KeyCode.W);
        rig.Run(3f);
        Assert.True(rig.SpeedKmh < 1f);
    }

    [Fact]
    public void The_helicopter_climbs_flies_forward_and_settles_on_its_skids_without_control()
    {
        using var rig = DrivingRig.Create(TestVehicleFactory.CreateHelicopterTemplate());
        var heli = rig.Vehicle.GetComponent<HelicopterController>()!;
        // Measured after the rig's settling second, so it is the resting height against which
        // climb and landing are compared.
        var groundY = rig.Position.Y;
        rig.Hold(KeyCode.Space);
        rig.Run(6f);
        Assert.True(rig.Position.Y > groundY + 5f, "only at " + rig.Position.Y);
        // Let go: it stops climbing and hovers.
        rig.ReleaseAll();
        // Leftover climb gets 1.5 s to die away before the hover height is taken.
        rig.Run(1.5f);
        var height = rig.Position.Y;
        rig.Run(2f);
        Assert.InRange(rig.Position.Y, height - 0.7f, height + 0.7f);
        rig.Hold(KeyCode.W);
        var z = rig.Position.Z;
        rig.Run(4f);
        Assert.True(rig.Position.Z > z + 5f, "did not move forward");
        rig.ReleaseAll();

        rig.Vehicle.SendMessage("DisableController", null, SendMessageOptions.DontRequireReceiver);
        Assert.False(heli.canControl);
        // Five seconds after losing control it must still be sinking under power: rotor above 0.9
        // and descent slower than 4 m/s.
        rig.Run(5f);
        Assert.True(heli.rotorSpeed > 0.9f, "the rotor stopped in the air");
        Assert.True(rig.Body.Velocity.Y > -4f, "falling, not landing");
        // The remaining time covers touchdown and rotor run-down, so the rotor speed can be
        // compared with exactly zero.
        rig.Run(20f);
        Assert.True(heli.IsLanded);
        Assert.Equal(0f, heli.rotorSpeed);
        Assert.True(rig.Position.Y < groundY + 0.3f, "still at " + rig.Position.Y);
        Assert.True(rig.Vehicle.Transform.Up.Y > 0.95f, "landed on its side");
        Assert.True(rig.SpeedKmh < 1f);
        // The skids are built from WheelColliders, and each must touch the ground, which rules out
        // a tilted landing.
        var skids = rig.Vehicle.GetComponentsInChildren<WheelCollider>();
        Assert.All(skids, s => Assert.True(s.IsGrounded));
    }
}

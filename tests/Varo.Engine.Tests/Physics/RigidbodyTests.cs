/*
 * Checks how a Rigidbody turns gravity, forces, torques, constraints and drag into motion, against
 * figures worked out by hand. The tests build a scene, set or push a body and step the host, whose
 * 0.01 s step enters the expected values. Bodies mostly come from FreeBody, where gravity and
 * angular drag cannot disturb the result. Pushes and Move calls are followed by a step before
 * their effect is asserted.
 */
using Varo.Engine.Core;
using Varo.Engine.Mathematics;
using Varo.Engine.Physics;

namespace Varo.Engine.Tests.PhysicsLayer;

public class RigidbodyTests
{
    [Fact]
    public void A_body_falls_and_comes_to_rest_on_a_box()
    {
        using var host = PhysicsScene.Host();
        Rigidbody crate = null!;
        host.BuildScene("fall", _ =>
        {
            PhysicsScene.Ground();
            crate = PhysicsScene.Crate("Crate", new Vector3(0f, 5f, 0f));
        });

        // At 9.81 m/s² half a second gives a drop of about 1.2 m and a speed of about 4.9 m/s; the
        // bounds leave room for drag and the integration method.
        host.RunSeconds(0.5f);
        var falling = crate.Transform.Position.Y;
        Assert.InRange(falling, 3.0f, 4.2f);
        Assert.True(crate.Velocity.Y < -3f);

        host.RunSeconds(3f);
        // At rest the centre sits half a crate above the ground's top face at 0, so near 0.5.
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.55f);
        Assert.InRange(crate.Velocity.Length(), 0f, 0.05f);
        Assert.InRange(crate.Transform.EulerAngles.X % 360f, -0.5f, 0.5f);
    }

    [Theory]
    [InlineData(ForceMode.Force, 2f)]
    [InlineData(ForceMode.Acceleration, 4f)]
    [InlineData(ForceMode.Impulse, 200f)]
    [InlineData(ForceMode.VelocityChange, 400f)]
    public void Force_modes_change_the_velocity_as_defined(ForceMode mode, float expectedSpeed)
    {
        // Mass 2, one step of 0.01 s, a push of 400 along x:
        // force 400/2*0.01 = 2, acceleration 400*0.01 = 4, impulse 400/2 = 200, velocity change 400.
        using var host = PhysicsScene.Host();
        Rigidbody body = null!;
        host.BuildScene("modes", _ => body = PhysicsScene.FreeBody("Body", new Vector3(0f, 10f, 0f)));
        // FreeBody leaves linear drag at its default, and any drag would shift the exact speeds
        // expected here.
        body.Drag = 0f;
        body.AddForce(new Vector3(400f, 0f, 0f), mode);
        host.Step();
        Assert.Equal(expectedSpeed, body.Velocity.X, 2);
        Assert.Equal(0f, body.Velocity.Y, 3);

        // Continuous modes act for one step only; impulses do not repeat.
        host.Step();
        Assert.Equal(expectedSpeed, body.Velocity.X, 2);
    }

    [Theory]
    [InlineData(ForceMode.Force, 0.05f)]
    [InlineData(ForceMode.VelocityChange, 5f)]
    public void Torque_modes_spin_the_body_about_the_axis(ForceMode mode, float expectedSpin)
    {
        // A 1 m cube of mass 6 has inertia 1 about every axis: torque 5 for 0.01 s gives 0.05 rad/s.
        using var host = PhysicsScene.Host();
        Rigidbody body = null!;
        host.BuildScene("torque", _ => body = PhysicsScene.FreeBody("Body", new Vector3(0f, 10f, 0f), mass: 6f));
        body.AddTorque(new Vector3(0f, 5f, 0f), mode);
        host.Step();
        // VelocityChange skips the inertia: 5 is added as 5 rad/s directly, a hundred times what
        // Force yields in one step.
        Assert.Equal(expectedSpin, body.AngularVelocity.Y, 3);
        Assert.Equal(0f, body.AngularVelocity.X, 4);
    }

    [Fact]
    public void A_force_at_an_off_centre_point_pushes_and_turns_and_point_velocity_follows()
    {
        using var host = PhysicsScene.Host();
        Rigidbody body = null!;
        host.BuildScene("at", _ => body = PhysicsScene.FreeBody("Body", new Vector3(0f, 10f, 0f), mass: 6f));
        // An impulse of 6 along z at x = +1: 1 m/s forward and a yaw of -6 rad/s (inertia 1) about y.
        body.MaxAngularVelocity = 100f;
        // The point is in world space, one unit along x from the centre. The turn is r x F =
        // (1,0,0) x (0,0,6) = (0,-6,0). The cap was raised first so that it cannot clip the 6
        // rad/s.
        body.AddForceAtPosition(new Vector3(0f, 0f, 6f), new Vector3(1f, 10f, 0f), ForceMode.Impulse);
        host.Step();
        Assert.Equal(1f, body.Velocity.Z, 3);
        Assert.Equal(-6f, body.AngularVelocity.Y, 2);
        // The offset is taken from the current centre of mass because the step has already moved
        // the body. The spin adds (0,-6,0) x (1,0,0) = (0,0,6) to the forward speed of 1.
        var edge = body.WorldCenterOfMass + new Vector3(1f, 0f, 0f);
        var v = body.GetPointVelocity(edge);
        Assert.Equal(1f + 6f, v.Z, 1);
    }

    [Fact]
    public void Gravity_kinematic_and_velocity_switches_behave()
    {
        using var host = PhysicsScene.Host();
        Rigidbody floating = null!, kinematic = null!, pushed = null!;
        host.BuildScene("switches", _ =>
        {
            floating = PhysicsScene.Crate("Floating", new Vector3(0f, 10f, 0f));
            floating.UseGravity = false;
            kinematic = PhysicsScene.Crate("Kinematic", new Vector3(5f, 10f, 0f));
            kinematic.IsKinematic = true;
            pushed = PhysicsScene.FreeBody("Pushed", new Vector3(-5f, 10f, 0f));
            pushed.Velocity = new Vector3(0f, 0f, 3f);
        });
        host.RunSeconds(1f);
        Assert.Equal(10f, floating.Transform.Position.Y, 3);
        Assert.Equal(10f, kinematic.Transform.Position.Y, 3);
        Assert.Equal(3f, pushed.Transform.Position.Z, 1);

        // The target is reached in one step however far it is, and the 2 m jump must not remain as
        // velocity: over 0.01 s it would read 200 m/s.
        kinematic.MovePosition(new Vector3(5f, 12f, 0f));
        host.Step();
        Assert.Equal(12f, kinematic.Transform.Position.Y, 3);
        Assert.Equal(0f, kinematic.Velocity.Y, 3);
    }

    [Fact]
    public void Moving_a_transform_moves_its_body_and_rotate_to_applies_at_the_next_step()
    {
        using var host = PhysicsScene.Host();
        Rigidbody body = null!;
        host.BuildScene("teleport", _ => body = PhysicsScene.FreeBody("Body", new Vector3(0f, 10f, 0f)));
        host.Step();
        // A direct write to the transform must win over the pose the body had in the last step.
        // The body has no velocity, so the position can be compared exactly.
        body.Transform.Position = new Vector3(3f, 4f, 5f);
        host.Step();
        Assert.Equal(new Vector3(3f, 4f, 5f), body.Position);

        var target = Quat.Euler(0f, 90f, 0f);
        body.MoveRotation(target);
        // MoveRotation only records the target; the transform keeps its old angle until the step.
        Assert.NotEqual(90f, body.Transform.EulerAngles.Y, 1);
        host.Step();
        Assert.Equal(90f, body.Transform.EulerAngles.Y, 1);
    }

    [Fact]
    public void A_frozen_rotation_body_only_yaws()
    {
        using var host = PhysicsScene.Host();
        Rigidbody body = null!;
        host.BuildScene("frozen", _ =>
        {
            body = PhysicsScene.FreeBody("Body", new Vector3(0f, 10f, 0f), mass: 6f);
            body.Constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ | RigidbodyConstraints.FreezePositionY;
        });
        // Of these pushes only the yaw of 2 rad/s and the 1 m/s along x are free. After 0.5 s the
        // body has moved 0.5 along x, while its height stays at 10.
        body.AddTorque(new Vector3(3f, 2f, -4f), ForceMode.VelocityChange);
        body.AddForce(new Vector3(1f, 5f, 0f), ForceMode.VelocityChange);
        host.RunSeconds(0.5f);
        Assert.Equal(0f, body.AngularVelocity.X, 4);
        Assert.Equal(0f, body.AngularVelocity.Z, 4);
        Assert.Equal(2f, body.AngularVelocity.Y, 2);
        Assert.Equal(10f, body.Transform.Position.Y, 3);
        Assert.Equal(0.5f, body.Transform.Position.X, 2);
        // An up vector still pointing along y shows that the orientation itself did not tilt,
        // beyond the angular velocity reading zero.
        var up = body.Transform.Up;
        Assert.Equal(1f, up.Y, 4);

        // The x torque swallowed while frozen must not come back: the spin after release is 3, not
        // 3 + 3.
        body.Constraints = RigidbodyConstraints.None;
        body.AddTorque(new Vector3(3f, 0f, 0f), ForceMode.VelocityChange);
        host.Step();
        Assert.Equal(3f, body.AngularVelocity.X, 2);
    }

    [Fact]
    public void Drag_slows_and_the_angular_cap_holds()
    {
        using var host = PhysicsScene.Host();
        Rigidbody body = null!;
        host.BuildScene("drag", _ => body = PhysicsScene.FreeBody("Body", new Vector3(0f, 10f, 0f)));
        body.Drag = 1f;
        body.MaxAngularVelocity = 2f;
        body.Velocity = new Vector3(10f, 0f, 0f);
        // 50 rad/s is far over the cap of 2. With angular drag at 0, the spin should then stay
        // close to the cap, hence the lower bound of 1.8.
        body.AngularVelocity = new Vector3(0f, 50f, 0f);
        host.RunSeconds(1f);
        // (1 - 0.01)^100 of the speed remains.
        Assert.InRange(body.Velocity.X, 3.5f, 3.8f);
        Assert.InRange(body.AngularVelocity.Length(), 1.8f, 2.0001f);
    }

    [Fact]
    public void The_centre_of_mass_follows_the_colliders_until_set()
    {
        using var host = PhysicsScene.Host();
        Rigidbody body = null!;
        host.BuildScene("com", _ =>
        {
            var go = new GameObject("Car");
            go.Transform.Position = new Vector3(0f, 5f, 0f);
            go.AddComponent<BoxCollider>().Center = new Vector3(0f, 0.5f, 1f);
            body = go.AddComponent<Rigidbody>();
            body.UseGravity = false;
        });
        // Read before any step: the single collider's centre is already the centre of mass, and
        // the world value adds the object's height of 5.
        Assert.Equal(new Vector3(0f, 0.5f, 1f), body.CenterOfMass);
        Assert.Equal(new Vector3(0f, 5.5f, 1f), body.WorldCenterOfMass);
        // An explicit value replaces the one derived from the collider. World height becomes 5 -
        // 0.2 = 4.8, and the object itself must not shift.
        body.CenterOfMass = new Vector3(0f, -0.2f, 0f);
        host.Step();
        Assert.Equal(new Vector3(0f, 4.8f, 0f), body.WorldCenterOfMass);
        Assert.Equal(new Vector3(0f, 5f, 0f), body.Transform.Position);
    }
}

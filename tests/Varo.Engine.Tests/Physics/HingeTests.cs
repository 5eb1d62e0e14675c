/*
 * Tests hinge joints: free rotation about the anchor, angle limits with and without bounce, and a
 * connected body that leaves and returns. Door builds a weightless door hinged on its left edge,
 * and the tests spin it with a velocity change and read the hinge. Hinge angles, limits and hinge
 * velocity are in degrees, while body spin is in radians per second, so the expected numbers
 * convert between the two.
 */
using Varo.Engine.Core;
using Varo.Engine.Hosting;
using Varo.Engine.Logging;
using Varo.Engine.Physics;

namespace Varo.Engine.Tests.PhysicsLayer;

public class HingeTests
{
    /// <summary>
    /// The host is returned undisposed, so each caller takes ownership and binds it to a using
    /// variable.
    /// </summary>
    private static (HeadlessHost Host, Rigidbody Door, HingeJoint Hinge) Door(bool useLimits, float bounciness = 0f)
    {
        var host = PhysicsScene.Host();
        Rigidbody door = null!;
        HingeJoint hinge = null!;
        host.BuildScene("door", _ =>
        {
            var go = new GameObject("Door");
            go.Transform.Position = new Vector3(0.5f, 1f, 0f);
            go.AddComponent<BoxCollider>().Size = new Vector3(1f, 2f, 0.1f);
            door = go.AddComponent<Rigidbody>();
            // Without gravity and angular drag, only the hinge and its limits change the door's
            // motion, so a spin can be predicted by hand. The spin cap of 50 lies far above the 8
            // rad/s applied.
            door.UseGravity = false;
            door.AngularDrag = 0f;
            door.MaxAngularVelocity = 50f;
            hinge = go.AddComponent<HingeJoint>();
            // The door is 1 wide and centred at x = 0.5, so this local anchor puts the hinge line
            // at world x = 0.
            hinge.Anchor = new Vector3(-0.5f, 0f, 0f);
            hinge.Axis = Vector3.UnitY;
            hinge.UseLimits = useLimits;
            hinge.Limits = new JointLimits { Min = -30f, Max = 45f, Bounciness = bounciness };
        });
        return (host, door, hinge);
    }

    [Fact]
    public void A_free_hinge_turns_about_its_anchor_only()
    {
        var (host, door, hinge) = Door(useLimits: false);
        using var _ = host;
        // Spun at 8 rad/s about its centre, the door keeps a quarter of that about the hinge (I = m/12 against m/3).
        door.AddTorque(new Vector3(0f, 8f, 0f), ForceMode.VelocityChange);
        host.RunSeconds(0.5f);
        // A quarter of 8 is 2 rad/s, about 114.6 degrees per second. Over 0.5 s that gives 1 rad,
        // or about 57.3 degrees.
        Assert.InRange(hinge.Angle, 52f, 62f);
        Assert.InRange(hinge.Velocity, 105f, 125f);
        var hingeEdge = door.Transform.TransformPoint(new Vector3(-0.5f, 0f, 0f));
        Assert.Equal(0f, hingeEdge.X, 1);
        Assert.Equal(0f, hingeEdge.Z, 1);
        Assert.Equal(1f, door.Transform.Position.Y, 2);
    }

    [Theory]
    [InlineData(8f, 45f)]
    [InlineData(-8f, -30f)]
    public void Limits_hold_the_door_between_min_and_max(float spin, float stop)
    {
        var (host, door, hinge) = Door(useLimits: true);
        using var _ = host;
        door.AddTorque(new Vector3(0f, spin, 0f), ForceMode.VelocityChange);
        var extreme = 0f;
        for (var i = 0; i < 150; i++)
        {
            host.Step();
            // Keeps the furthest angle reached in the direction of the spin, so an overshoot that
            // is later corrected still counts.
            extreme = spin > 0 ? MathF.Max(extreme, hinge.Angle) : MathF.Min(extreme, hinge.Angle);
        }
        Assert.InRange(extreme, stop - 3f, stop + 3f);
        Assert.InRange(hinge.Angle, -33f, 48f);

        // Switching limits off frees it again.
        hinge.UseLimits = false;
        door.AddTorque(new Vector3(0f, spin, 0f), ForceMode.VelocityChange);
        // At about 115 degrees per second the door gains some 69 degrees in 0.6 s, which takes it
        // well past either stop.
        host.RunSeconds(0.6f);
        Assert.True(MathF.Abs(hinge.Angle) > MathF.Abs(stop) + 10f);
    }

    [Fact]
    public void A_bouncy_limit_sends_the_door_back()
    {
        var (host, door, hinge) = Door(useLimits: true, bounciness: 0.8f);
        using var _ = host;
        door.AddTorque(new Vector3(0f, 8f, 0f), ForceMode.VelocityChange);
        // At 2 rad/s the 45 degree limit is met after about 0.39 s. The remaining 0.11 s of return
        // travel is too short to reach the other limit, so the speed read is that of a single
        // bounce.
        host.RunSeconds(0.5f);
        // It met the limit at 2 rad/s and left it at about 0.8 of that.
        Assert.InRange(Vector3.Dot(door.AngularVelocity, Vector3.UnitY), -1.8f, -1.2f);
        Assert.InRange(hinge.Angle, -31f, 46f);
    }

    [Fact]
    public void A_hinge_to_another_body_survives_that_body_leaving_and_coming_back()
    {
        using var host = PhysicsScene.Host();
        Rigidbody frame = null!, lid = null!;
        HingeJoint hinge = null!;
        host.BuildScene("lid", _ =>
        {
            frame = PhysicsScene.Crate("Frame", new Vector3(0f, 0.5f, 0f));
            frame.IsKinematic = true;
            lid = PhysicsScene.Crate("Lid", new Vector3(0f, 1.05f, 0f), new Vector3(1f, 0.1f, 1f));
            hinge = lid.GameObject.AddComponent<HingeJoint>();
            hinge.Anchor = new Vector3(0f, 0f, -0.5f);
            hinge.ConnectedBody = frame;
        });
        host.RunSeconds(0.5f);
        // Joined bodies do not collide: the lid swings down through the frame about its hinge edge.
        Assert.True(lid.Transform.Position.Y < 1f);
        // The lid's centre stays half a unit from the anchor's world position however far it has
        // swung, which shows that the joint still holds.
        Assert.Equal(0.5f, Vector3.Distance(lid.Transform.Position, new Vector3(0f, 1.05f, -0.5f)), 1);

        // With its partner inactive the hinge lets go and the lid falls freely. The angle then
        // reads 0 rather than the last value.
        frame.GameObject.SetActive(false);
        host.RunSeconds(0.5f);
        Assert.True(lid.Transform.Position.Y < 0f);
        Assert.DoesNotContain(host.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Equal(0f, hinge.Angle);

        // The frame returns; the hinge joins them again where the lid now is.
        frame.Transform.Position = lid.Transform.Position + new Vector3(0f, -0.55f, 0.5f);
        frame.GameObject.SetActive(true);
        lid.Velocity = Vector3.Zero;
        // Taken after the lid's speed is cleared and before the next step, so it marks the world
        // point where the renewed joint must hold the lid.
        var anchor = lid.Transform.TransformPoint(hinge.Anchor);
        host.Step();
        host.RunSeconds(0.5f);
        Assert.Equal(0.5f, Vector3.Distance(lid.Transform.Position, anchor), 1);
    }
}

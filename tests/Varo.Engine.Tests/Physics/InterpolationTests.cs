/*
 * Checks how a body's drawn pose, its Transform, relates to its simulated pose,
 * Rigidbody.Position, when frames and fixed steps don't line up. Glider supplies a body moving at
 * constant velocity, so the right place at any time can be calculated. The tests cover smooth
 * drawing, an unchanged simulation, and the moments when the two poses must agree: in fixed
 * updates, after a teleport, when interpolation is switched off and on deactivation.
 */
using Varo.Engine.Core;
using Varo.Engine.Hosting;
using Varo.Engine.Physics;
using Varo.Engine.Timing;

namespace Varo.Engine.Tests.PhysicsLayer;

public class InterpolationTests
{
    private const float Frame = 1f / 60f;
    /// <summary>
    /// The expected values assume this fixed step length. A frame of 1/60 s holds about 1.67 of
    /// these steps, so the number of steps per frame varies.
    /// </summary>
    private const float Step = 0.01f;
    private static readonly Vector3 Start = new(0f, 10f, 0f);
    private static readonly Vector3 Velocity = new(6f, 0f, 0f);

    /// <summary>
    /// The caller must dispose the returned host. Zero drag keeps the velocity constant, which the
    /// closed-form positions in the tests depend on.
    /// </summary>
    private static (HeadlessHost host, Rigidbody body) Glider(RigidbodyInterpolation mode, float spin = 0f, float frame = Frame)
    {
        var host = new HeadlessHost(frameTime: frame);
        Rigidbody body = null!;
        host.BuildScene("glide", _ =>
        {
            body = PhysicsScene.FreeBody("Glider", Start);
            body.Drag = 0f;
            body.MaxAngularVelocity = 50f;
            body.Interpolation = mode;
            body.Velocity = Velocity;
            body.AngularVelocity = new Vector3(0f, spin, 0f);
        });
        return (host, body);
    }

    /// <summary>
    /// The lag column says which moment is drawn: Interpolate shows the pose one step in the past,
    /// Extrapolate the pose at the current time.
    /// </summary>
    [Theory]
    [InlineData(RigidbodyInterpolation.Interpolate, -Step, 60f)]
    [InlineData(RigidbodyInterpolation.Interpolate, -Step, 240f)]
    [InlineData(RigidbodyInterpolation.Extrapolate, 0f, 60f)]
    [InlineData(RigidbodyInterpolation.Extrapolate, 0f, 144f)]
    public void A_body_at_constant_velocity_is_drawn_where_the_clock_says(RigidbodyInterpolation mode, float lag, float fps)
    {
        // Frames of 1/60 s over steps of 1/100 s: one or two steps a frame, and a different leftover each time;
        // above 100 frames a second some frames run no step at all.
        var frame = 1f / fps;
        var (host, body) = Glider(mode, spin: 2f, frame: frame);
        using var _ = host;
        host.Step(10);
        var lastX = body.Transform.Position.X;
        var lastRotation = body.Transform.Rotation;
        for (var i = 0; i < 120; i++)
        {
            host.Step();
            var t = host.Engine.Time.TimeAsDouble;
            var x = body.Transform.Position.X;
            // At t = 0.5, Interpolate should draw the body at 6 * (0.5 - 0.01) = 2.94 and
            // Extrapolate at 6 * 0.5 = 3.
            Assert.Equal(Start.X + Velocity.X * (t + lag), x, 3);
            Assert.Equal(Velocity.X * frame, x - lastX, 3);
            // The turn per frame must be even too: 2 rad/s over 1/60 s is about 0.033 rad.
            Assert.Equal(2f * frame, AngleBetween(lastRotation, body.Transform.Rotation), 3);
            Assert.Equal(Start.Y, body.Transform.Position.Y, 4);
            lastX = x;
            lastRotation = body.Transform.Rotation;
        }
        // The body itself stays on the step grid.
        Assert.Equal(Start.X + Velocity.X * host.Engine.Time.FixedTime, body.Position.X, 3);
    }

    [Fact]
    public void Without_interpolation_the_body_is_drawn_in_uneven_hops()
    {
        var (host, body) = Glider(RigidbodyInterpolation.None);
        using var _ = host;
        host.Step(10);
        var hops = new HashSet<int>();
        var lastX = body.Transform.Position.X;
        for (var i = 0; i < 30; i++)
        {
            host.Step();
            // Expresses the movement in whole steps of travel, 6 * 0.01 = 0.06 m each. Rounding
            // removes float noise.
            hops.Add((int)MathF.Round((body.Transform.Position.X - lastX) / (Velocity.X * Step)));
            lastX = body.Transform.Position.X;
        }
        // Both values must occur. This confirms that the uneven motion which interpolation has to
        // hide really exists at this frame rate.
        Assert.Equal(new HashSet<int> { 1, 2 }, hops);
    }

    [Fact]
    public void Interpolated_and_plain_bodies_follow_the_same_path()
    {
        // A crate thrown spinning onto the ground bounces, slides and settles; drawing it between steps must not
        // change where the simulation takes it.
        Rigidbody Throw(HeadlessHost host, RigidbodyInterpolation mode)
        {
            Rigidbody crate = null!;
            host.BuildScene("throw", _ =>
            {
                PhysicsScene.Ground();
                crate = PhysicsScene.Crate("Crate", new Vector3(0f, 3f, 0f));
                crate.Interpolation = mode;
                crate.Velocity = new Vector3(4f, 2f, 1f);
                crate.AngularVelocity = new Vector3(3f, 1f, -2f);
            });
            return crate;
        }

        using var smoothHost = new HeadlessHost(frameTime: Frame);
        using var plainHost = new HeadlessHost(frameTime: Frame);
        var smooth = Throw(smoothHost, RigidbodyInterpolation.Interpolate);
        var plain = Throw(plainHost, RigidbodyInterpolation.None);
        var maxGap = 0f;
        for (var i = 0; i < 400; i++)
        {
            smoothHost.Step();
            plainHost.Step();
            // Equality is exact, because both hosts run the same steps from the same start. Any
            // drawn pose leaking back into the simulation would separate them.
            Assert.Equal(plain.Position, smooth.Position);
            Assert.Equal(plain.Rotation, smooth.Rotation);
            // The gap must end up above zero as well as small. A gap of zero would mean that
            // nothing was interpolated and the comparison of paths proved nothing.
            maxGap = MathF.Max(maxGap, Vector3.Distance(smooth.Transform.Position, smooth.Position));
        }
        // Drawn at most a step's travel behind, and where the body is once it rests.
        Assert.InRange(maxGap, 1e-4f, 0.2f);
        Assert.True(smooth.Velocity.Length() < 0.05f, "still moving at " + smooth.Velocity);
        Assert.Equal(smooth.Position.X, smooth.Transform.Position.X, 3);
        Assert.Equal(smooth.Position.Y, smooth.Transform.Position.Y, 3);
    }

    /// <summary>
    /// Code in FixedUpdate must find the transform at the simulated pose, not at the blended one
    /// left over from drawing.
    /// </summary>
    [Fact]
    public void Fixed_updates_and_the_step_see_the_body_pose()
    {
        var (host, body) = Glider(RigidbodyInterpolation.Interpolate);
        using var _ = host;
        var probe = body.GameObject.AddComponent<PoseProbe>();
        // Must be set before the host steps again, since FixedUpdate reads it without a null
        // check.
        probe.body = body;
        host.Step(60);
        // Sixty frames make one second, or about 100 steps. The check guards against a gap of zero
        // that comes from the probe not having run.
        Assert.True(probe.steps > 50);
        Assert.Equal(0f, probe.worstGap, 5);
    }

    [Fact]
    public void Moving_the_transform_teleports_an_interpolated_body()
    {
        var (host, body) = Glider(RigidbodyInterpolation.Interpolate);
        using var _ = host;
        host.Step(20);
        var target = new Vector3(-30f, 4f, 12f);
        body.Transform.Position = target;
        host.Step();
        // Drawn from the new place on, not blended from the old one, and the body went there.
        Assert.InRange(body.Transform.Position.X - target.X, 0f, Velocity.X * Step * 2.01f);
        Assert.Equal(target.Y, body.Transform.Position.Y, 4);
        // One frame runs at most two steps, so the body may have moved up to 2 * 0.06 = 0.12 m
        // beyond the target. The extra 0.01 is slack for rounding.
        Assert.InRange(body.Position.X - target.X, 0f, Velocity.X * Step * 2.01f);
        Assert.Equal(target.Z, body.Position.Z, 4);
        var x = body.Transform.Position.X;
        host.Step();
        // The second frame after the jump must already show normal movement, 6 / 60 = 0.1 m, with
        // no leftover blending.
        Assert.Equal(Velocity.X * Frame, body.Transform.Position.X - x, 3);
    }

    /// <summary>
    /// A write to the transform between steps must survive frames that only draw, and then be
    /// handed to the body when time runs again.
    /// </summary>
    [Fact]
    public void A_move_made_while_no_step_runs_is_kept_and_taken_by_the_next_step()
    {
        var (host, body) = Glider(RigidbodyInterpolation.Interpolate);
        using var _ = host;
        host.Step(20);
        // At time scale 0 frames go on but no fixed step runs, so nothing but drawing could
        // overwrite the transform.
        host.Engine.Time.TimeScale = 0f;
        host.Step(2);
        var target = new Vector3(50f, 2f, -5f);
        body.Transform.Position = target;
        host.Step(3);
        Assert.Equal(target, body.Transform.Position);
        host.Engine.Time.TimeScale = 1f;
        host.Step(30);
        // Thirty frames are half a second, so the body should be about 3 m beyond the target, near
        // x = 53. Motion resumes from the new place and not the old one.
        Assert.Equal(target.X + Velocity.X * 30 * Frame, body.Transform.Position.X, 1);
        Assert.Equal(target.Z, body.Position.Z, 4);
    }

    [Fact]
    public void Setting_the_body_position_is_not_blended()
    {
        var (host, body) = Glider(RigidbodyInterpolation.Interpolate);
        using var _ = host;
        host.Step(20);
        var target = new Vector3(100f, 10f, 0f);
        body.Position = target;
        // The transform follows in the same call, before any frame or step has run.
        Assert.Equal(target, body.Transform.Position);
        host.Step();
        Assert.InRange(body.Transform.Position.X - target.X, 0f, Velocity.X * Step * 2.01f);
    }

    [Fact]
    public void Switching_interpolation_off_puts_the_body_pose_back()
    {
        var (host, body) = Glider(RigidbodyInterpolation.Interpolate);
        using var _ = host;
        host.Step(21);
        // The two poses have to differ first, or the equality after switching off would hold
        // trivially.
        Assert.NotEqual(body.Position.X, body.Transform.Position.X);
        body.Interpolation = RigidbodyInterpolation.None;
        host.Step();
        Assert.Equal(body.Position, body.Transform.Position);
    }

    [Fact]
    public void A_deactivated_body_is_left_at_its_body_pose()
    {
        var (host, body) = Glider(RigidbodyInterpolation.Interpolate);
        using var _ = host;
        host.Step(21);
        // Read before deactivation, so the transform is compared with the last simulated position.
        // The transform must match it at once, with no step in between.
        var truePose = body.Position;
        Assert.NotEqual(truePose.X, body.Transform.Position.X);
        body.GameObject.SetActive(false);
        Assert.Equal(truePose, body.Transform.Position);
    }

    private static float AngleBetween(Quaternion a, Quaternion b)
    {
        // The absolute value is needed because q and -q are the same rotation. The cap at 1
        // matters because rounding can push the dot product slightly above it, and Acos would then
        // return NaN.
        var dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(a, b)));
        return 2f * MathF.Acos(dot);
    }

    private sealed class PoseProbe : Behaviour
    {
        public Rigidbody body = null!;
        public int steps;
        public float worstGap;

        protected override void FixedUpdate()
        {
            steps++;
            // Keeps the largest distance over the run, so a mismatch in a single step is not
            // hidden by later good ones.
            worstGap = MathF.Max(worstGap, Vector3.Distance(Transform.Position, body.Position));
        }
    }
}

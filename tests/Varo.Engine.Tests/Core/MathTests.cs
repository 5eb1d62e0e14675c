/*
 * Checks the math helpers and the transform hierarchy built on them: interpolation, Euler angles,
 * rotation order, and world values that follow a parent. Results are compared with a tolerance,
 * through Near for vectors, through Quat.Angle for rotations, and through Vector3Comparer where
 * Assert.Equal needs one. The transform tests use templates and need no host.
 */
using Varo.Engine.Core;
using Varo.Engine.Mathematics;

namespace Varo.Engine.Tests.Core;

public class MathTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f, 10f, 0.5f, 5f)]
    [InlineData(0f, 10f, 2f, 10f)]
    [InlineData(0f, 10f, -1f, 0f)]
    public void Lerp_is_clamped(float a, float b, float t, float expected) => Assert.Equal(expected, MathUtil.Lerp(a, b, t), 4);

    /// <summary>
    /// The result is not wrapped into one turn. From 350 to 10 the short way is +20, so halfway is
    /// 360 and not 0; from 0 to 270 it is -90.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 0.5f, 360f)]
    [InlineData(10f, 350f, 0.5f, 0f)]
    [InlineData(0f, 270f, 1f, -90f)]
    public void LerpAngle_goes_the_short_way(float a, float b, float t, float expected) =>
        Assert.Equal(expected, MathUtil.LerpAngle(a, b, t), 3);

    [Theory]
    [InlineData(30f, 45f, 10f)]
    [InlineData(-90f, 0f, 0f)]
    [InlineData(0f, 200f, 0f)]
    [InlineData(10f, -30f, 350f)]
    public void Euler_angles_read_back_in_0_to_360(float x, float y, float z)
    {
        var e = Quat.ToEuler(Quat.Euler(x, y, z));
        // Different angle triples can describe the same rotation, above all at a pitch of -90, so
        // the test rebuilds the rotation and compares that instead of the angles.
        var back = Quat.Euler(e.X, e.Y, e.Z);
        Assert.True(Quat.Angle(Quat.Euler(x, y, z), back) < 0.05f);
        Assert.InRange(e.X, 0f, 360f);
        Assert.InRange(e.Y, 0f, 360f);
        Assert.InRange(e.Z, 0f, 360f);
    }

    [Fact]
    public void Rotations_apply_roll_then_pitch_then_yaw_and_positive_yaw_turns_forward_to_the_right()
    {
        Near(Vec3.Right, Quat.Euler(0, 90, 0).Rotate(Vec3.Forward));
        Near(Vec3.Down, Quat.Euler(90, 0, 0).Rotate(Vec3.Forward));
        // The rightmost factor acts first: roll about Z, then pitch about X, then yaw about Y.
        // Another order would give a different rotation.
        var combined = Quat.Euler(0, 90, 0) * Quat.Euler(90, 0, 0) * Quat.Euler(0, 0, 90);
        Assert.True(Quat.Angle(combined, Quat.Euler(90, 90, 90)) < 0.01f);
        Assert.Equal(new Vector3(0, 90, 0), Quat.ToEuler(Quat.Euler(0, 90, 0)), new Vector3Comparer());
    }

    [Fact]
    public void Angle_slerp_look_rotation_and_move_towards()
    {
        Assert.Equal(90f, Quat.Angle(Quat.Identity, Quat.Euler(0, 90, 0)), 2);
        Assert.Equal(45f, Quat.Angle(Quat.Identity, Quat.Slerp(Quat.Identity, Quat.Euler(0, 90, 0), 0.5f)), 2);
        Near(Vector3.Normalize(new Vector3(1, 0, 1)), Quat.LookRotation(new Vector3(1, 0, 1)).Rotate(Vec3.Forward));
        // The look direction is level, so the up axis must stay upright.
        Near(Vec3.Up, Quat.LookRotation(new Vector3(1, 0, 1)).Rotate(Vec3.Up));
        // Equal directions have an angle of zero between them, where the usual slerp formula
        // divides by a sine of zero. The expected value is simply forward, (0, 0, 1).
        Near(new Vector3(0, 0, 0.5f) * 2f, Vec3.Slerp(Vec3.Forward, Vec3.Forward, 0.5f));
        Near(Vector3.Normalize(new Vector3(1, 0, 1)), Vec3.Slerp(Vec3.Forward, Vec3.Right, 0.5f));
        Near(new Vector3(0, 0, 3), Vec3.MoveTowards(Vector3.Zero, new Vector3(0, 0, 10), 3));
        // A step of 30 is longer than the distance of 10, so the move stops at the target instead
        // of passing it.
        Near(new Vector3(0, 0, 10), Vec3.MoveTowards(Vector3.Zero, new Vector3(0, 0, 10), 30));
        Assert.Equal(5f, MathUtil.MoveTowards(4f, 5f, 3f));
        Assert.Equal(90f, Vec3.Angle(Vec3.Forward, Vec3.Right), 3);
    }

    [Fact]
    public void Transform_world_values_follow_the_parent()
    {
        var parent = GameObject.CreateTemplate("p");
        var child = GameObject.CreateTemplate("c");
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalPosition = new Vector3(0, 0, 2);
        parent.Transform.Position = new Vector3(5, 0, 0);
        parent.Transform.Rotation = Quat.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        // The local offset (0, 0, 2) is scaled to (0, 0, 4), turned by the yaw of 90 to (4, 0, 0),
        // then moved by the parent's (5, 0, 0).
        Near(new Vector3(9, 0, 0), child.Transform.Position);
        Near(Vec3.Right, child.Transform.Forward);
        // A transform's own position is the origin of its local space, so only the added (0, 0, 2)
        // remains.
        Near(new Vector3(0, 0, 2), child.Transform.InverseTransformPoint(child.Transform.Position) + new Vector3(0, 0, 2));
        child.Transform.Position = new Vector3(5, 0, -4);
        // The way back: the world offset from the parent is (0, 0, -4), undoing the yaw gives (4,
        // 0, 0), and dividing by the scale of 2 gives (2, 0, 0).
        Near(new Vector3(2, 0, 0), child.Transform.LocalPosition);
        // Passing true keeps the world pose, so the yaw of 90 that came from the parent becomes
        // the child's own.
        child.Transform.SetParent(null, true);
        Near(new Vector3(5, 0, -4), child.Transform.Position);
        Assert.Equal(new Vector3(0, 90, 0), child.Transform.EulerAngles, new Vector3Comparer());
    }

    [Fact]
    public void Writing_the_pose_a_transform_already_has_flags_nothing_and_a_real_move_flags_the_children()
    {
        var parent = GameObject.CreateTemplate("p");
        var child = GameObject.CreateTemplate("c");
        child.Transform.SetParent(parent.Transform, false);
        parent.Transform.SetPositionAndRotation(new Vector3(1, 2, 3), Quat.Euler(0, 30, 0));
        child.Transform.LocalPosition = new Vector3(0, 0, 2);
        // The set-up writes may have raised the flags, and they stay up until cleared, so both are
        // reset by hand.
        parent.Transform.HasChanged = false;
        child.Transform.HasChanged = false;

        var t = parent.Transform;
        t.Position = t.Position;
        t.Rotation = t.Rotation;
        t.LocalScale = t.LocalScale;
        t.SetPositionAndRotation(t.Position, t.Rotation);
        t.SetLocalPositionAndRotation(t.LocalPosition, t.LocalRotation);
        // This write goes from world back to local space through a parent turned by 30 degrees,
        // and must still count as no change.
        child.Transform.Position = child.Transform.Position;
        Assert.False(t.HasChanged);
        Assert.False(child.Transform.HasChanged);

        t.Rotation = Quat.Euler(0, 31, 0);
        Assert.True(t.HasChanged);
        // Only the parent was written, but the child's world pose depends on it, so its flag must
        // rise too.
        Assert.True(child.Transform.HasChanged);
    }

    private sealed class Vector3Comparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 0.01f;

        /// <summary>
        /// Values that compare equal must share a hash code. Equality here means lying within 0.01,
        /// which no hash of the components could follow, so a constant is used.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
